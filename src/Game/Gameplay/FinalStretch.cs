using System.Collections;
using System.Globalization;
using EraRunner.Game.Services.Haptics;
using _Reusable.Actions;
using _Reusable.Enumeration;
using _Reusable.Managers;
using EraRunner.Engine.Animation;
using EraRunner.Engine.Physics;
using EraRunner.Engine.Rendering;

/// <summary>Numbers and colours the multiplier cubes of the final stretch, once, before its first frame.</summary>
public sealed class FinalGameScript : Component, IFirstFrame
{
    public List<SceneObject> multiplierList = [];
    public Colour color1;
    public Colour color2;

    public void OnFirstFrame()
    {
        int n = multiplierList.Count;
        for (int k = 0; k < n; k++)
        {
            var cube = multiplierList[k].GetComponent<FinishMultiplierScript>();
            if (cube is null)
            {
                continue;
            }
            cube.SetValue(k + 1);
            float t = (k + 1) / (float)n;
            var colour = Colour.LerpUnclamped(color1, color2, t);
            cube.itsMultiplierCube.GetComponent<MeshRenderer>()?.Material.SetColor(Material.BaseColorProperty, colour);
            cube.itsText.SceneObject.LocalEulerAngles = new Vector3(180f, 180f, 0f);
        }
    }
}

/// <summary>One multiplier cube: its value, shown as "X" and the number on its label.</summary>
public sealed class FinishMultiplierScript : Component, IFrame
{
    public SceneObject itsMultiplierCube = null!;
    public Text3D itsText = null!;
    private int itsValue;

    // The label is rewritten every frame from the value; the text is only rebuilt when the value changes.
    [CloneIgnore]
    private int shownValue = int.MinValue;
    [CloneIgnore]
    private string shownText = "";

    public void SetValue(int value) => itsValue = value;

    public int GetValue() => itsValue;

    public void OnFrame()
    {
        if (shownValue != itsValue)
        {
            shownValue = itsValue;
            shownText = "X" + itsValue.ToString(CultureInfo.InvariantCulture);
        }
        itsText.Text = shownText;
    }
}

/// <summary>Holds the level object's final-stretch object for the designer; nothing reads it.</summary>
public sealed class LevelScript : Component
{
    public SceneObject? finalGame;
}

public sealed partial class GameManager
{
    private readonly WaitSeconds halfSecond = Wait.Seconds(0.5f);
    private readonly WaitSeconds beforeCompleting = Wait.Seconds(1.25f);

    /// <summary>Switches the level into its final stretch: faster dinosaurs, a last wave, and from now on a catch wins.</summary>
    public void StartFinalGame()
    {
        isFinalGameStarted = true;
        dino_speed_multiplier *= LevelManager.Instance.currentLevelType1Content.dinoSpeedMultiplier_finalGame;
        StartSequence(FinalDinoSpawn());
    }

    private IEnumerator FinalDinoSpawn()
    {
        int i = 0;
        while (true)
        {
            int bound = LevelManager.Instance.currentLevelType1Content.finalGameDinoSpawnCount - dinoList.Count;
            if (i >= bound)
            {
                yield break;
            }
            if (!isFinished)
            {
                Player.GetComponent<PlayerScript>()?.SpawnDino();
            }
            yield return halfSecond;
            i++;
        }
    }

    /// <summary>The victory after a catch on the stretch: the last cube entered flashes, then the level is completed.</summary>
    public IEnumerator VictorySequence()
    {
        if (isFinished)
        {
            yield break;
        }
        yield return halfSecond;
        FlashLastCube();
        yield return beforeCompleting;
        // Another victory may have completed the level during the waits; it is completed once.
        if (isFinished)
        {
            yield break;
        }
        GameFlowActions.Instance.LevelCompleted(LevelType.LevelType_1);
        isFinished = true;
    }

    /// <summary>The victory at the cube of value 10: every dinosaur dies, she dances, the cube flashes, the level is won.</summary>
    public IEnumerator X10_VictorySequence()
    {
        if (isFinished)
        {
            yield break;
        }
        while (dinoList.Count > 0)
        {
            var dino = dinoList[0].GetComponent<FollowAI>();
            if (dino is null)
            {
                // Only dinosaurs belong in the list; anything else would hold the loop forever.
                dinoList.RemoveAt(0);
                continue;
            }
            dino.Die();
        }
        Player.GetComponent<AnimationParameters>()?.SetBool("Dance", true);
        yield return halfSecond;
        FlashLastCube();
        yield return halfSecond;
        if (isFinished)
        {
            yield break;
        }
        GameFlowActions.Instance.LevelCompleted(LevelType.LevelType_1);
        isFinished = true;
    }

    // A catch before any cube was entered leaves nothing to flash; the win comes all the same.
    private void FlashLastCube()
    {
        var cube = lastEnteredMultiplierCube;
        if (cube == null)
        {
            return;
        }
        var renderer = cube.GetComponent<MeshRenderer>() ?? cube.GetComponentInChildren<MeshRenderer>();
        if (renderer is not null)
        {
            Tweens.RendererColor(renderer, Colour.White, 0.2f).SetLoops(10, LoopType.Yoyo);
        }
    }
}

public sealed partial class PlayerScript
{
    private void FinishContact(Collider finish)
    {
        gameMng.StartFinalGame();
        Haptics.Play(World, HapticKind.MediumImpact);
    }

    private void MultiplierContact(Collider cube)
    {
        var script = cube.SceneObject.GetComponentInParent<FinishMultiplierScript>();
        int value = script?.GetValue() ?? 0;
        gameMng.lastEnteredMultiplierCube = cube.SceneObject;
        if (value == 10)
        {
            Tweens.DelayedCall(0.4f, MultiplierTenStep, this);
        }
    }

    private void MultiplierTenStep()
    {
        var gm = gameMng;
        // Caught first, or in the cube of ten a second time (a new figure enters it again): the level's end is decided.
        if (gm.IsLevelEnding)
        {
            return;
        }
        gm.isX10Started = true;
        int k = gm.dinoList.Count;
        for (int i = 0; i < k && gm.dinoList.Count > 0; i++)
        {
            var dino = gm.dinoList[0].GetComponent<FollowAI>();
            if (dino is null)
            {
                gm.dinoList.RemoveAt(0);
                continue;
            }
            dino.Die();
        }
        gm.game_Started = false;
        gm.isTouchable = false;
        gm.player_speed = 0f;
        StartSequence(gm.X10_VictorySequence());
    }
}
