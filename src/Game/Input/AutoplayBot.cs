using EraRunner.Engine.Input;
using EraRunner.Engine.Physics;
using EraRunner.Engine.Widgets;
using EraRunner.Game.Framework.Singleton;

namespace EraRunner.Game.Input;

/// <summary>
/// A bot that plays through the same pointer input a person uses: it presses once the level is ready, drags to
/// steer, lifts and presses again when the finger would leave the screen. It heads for the door of each pair with
/// more years, for buttons, pads and weapons when no door is near, and around rotating obstacles. When the level
/// is over and its end canvas shows a button, it presses that button, so that a session goes on level after level.
/// Its <see cref="Style"/> can also make it a careless player (a random door of each pair, no detours) or one who
/// presses once and never steers, the players against whom the campaign's levels are proven.
/// </summary>
public sealed class AutoplayBot : IInputSource
{
    // A person's finger: at most this many pixels a frame, and never closer to the screen's edge than the margin.
    private const float MaxPixelsPerFrame = 28f;
    private const float EdgeMargin = 90f;
    private const float DoorLookAhead = 45f;
    private const float ItemLookAhead = 30f;

    // A person reads the end canvas for a moment before pressing its button, and holds the press a few frames.
    private const double ReactionTime = 0.8;
    private const int PressFrames = 6;

    private GameManager? manager;
    private SceneObject? surveyed;
    private double sceneStart;
    private bool pressed;
    private bool releaseForReanchor;
    private readonly List<Target> targets = [];
    private readonly Dictionary<int, bool> coins = [];
    private readonly List<Canvas> canvases = [];
    private readonly List<PointerEvents> events = [];
    private PointerEvents? endButton;
    private double endButtonSeenAt;
    private int pressFramesLeft;

    /// <summary>Where the bot is steering her now, for tests and the debug overlay.</summary>
    public float TargetX { get; private set; }

    /// <summary>Seconds to wait after a level appears before the first press (after the touch guard).</summary>
    public double StartDelay { get; init; } = 0.6;

    /// <summary>Which door of a pair the bot runs through: the one with more years, as a good player does, unless told otherwise.</summary>
    public DoorChoice Doors { get; init; } = DoorChoice.MoreYears;

    /// <summary>How it plays; a careful player unless told otherwise.</summary>
    public BotStyle Style { get; init; } = BotStyle.Autoplay;

    /// <summary>Seeds the careless player's choice of doors, so that a run repeats exactly.</summary>
    public int Seed { get; init; } = 1;

    private Random? doorChoice;

    private enum Kind
    {
        Door,
        Item,
        Obstacle,
    }

    private readonly record struct Target(Kind Kind, float X, float Z, float Value, float HalfWidth, Collider? Trigger, Component? Source = null);

    public void Poll(InputState state, World world)
    {
        if (manager == null || manager.IsDestroyed)
        {
            manager = LevelContext.Of(world).Get<GameManager>();
            sceneStart = world.Time.Time;
            pressed = false;
            releaseForReanchor = false;
            surveyed = null;
            endButton = null;
            pressFramesLeft = 0;
            if (manager is null)
            {
                return;
            }
        }
        var gm = manager;
        if (gm.CurrentLevelObject is { } level && !ReferenceEquals(level, surveyed))
        {
            // The track only exists once the game manager has shown the chosen level object.
            surveyed = level;
            targets.Clear();
            Survey(world);
            doorChoice = new Random(Seed);
            coins.Clear();
        }
        if (gm.Player == null || gm.OrtoCam == null)
        {
            return;
        }
        var centre = new Vector2(state.ScreenWidth / 2f, state.ScreenHeight * 0.6f);

        if (!gm.isTouchable || gm.isFailed || gm.isFinished)
        {
            PressEndButton(state, world, gm);
            return;
        }
        if (!pressed)
        {
            if (world.Time.Time - sceneStart >= StartDelay)
            {
                state.PressPointer(centre);
                pressed = true;
            }
            return;
        }
        if (Style == BotStyle.Idle)
        {
            // One press to start her, then the finger leaves the screen for good.
            if (state.PointerHeld)
            {
                state.ReleasePointer(state.PointerPosition);
            }
            return;
        }
        if (releaseForReanchor)
        {
            state.PressPointer(centre);
            releaseForReanchor = false;
            return;
        }
        if (!state.PointerHeld)
        {
            state.PressPointer(centre);
            return;
        }

        var her = gm.Player.Position;
        TargetX = ChooseX(her);
        float wanted = TargetX - gm.Player.LocalPosition.X;
        if (MathF.Abs(wanted) < 0.05f)
        {
            return;
        }
        float herPerPixel = HerMovePerPixel(gm, state.PointerPosition);
        if (MathF.Abs(herPerPixel) < 1e-6f)
        {
            return;
        }
        float pixels = Math.Clamp(wanted / herPerPixel, -MaxPixelsPerFrame, MaxPixelsPerFrame);
        float next = state.PointerPosition.X + pixels;
        if (next < EdgeMargin || next > state.ScreenWidth - EdgeMargin)
        {
            // Out of room on the screen: lift the finger now and put it down in the middle next frame.
            state.ReleasePointer(state.PointerPosition);
            releaseForReanchor = true;
            return;
        }
        state.MovePointer(new Vector2(next, state.PointerPosition.Y));
    }

    /// <summary>
    /// Once the level is over: lift the steering finger, wait for a button to show on the end canvas, look at it
    /// for a moment, then tap its middle, found through the widgets as a person's eye finds it.
    /// </summary>
    private void PressEndButton(InputState state, World world, GameManager gm)
    {
        if (state.PointerHeld)
        {
            if (pressFramesLeft > 0 && --pressFramesLeft > 0)
            {
                return;
            }
            state.ReleasePointer(state.PointerPosition);
            return;
        }
        double now = world.Time.Time;
        if (endButton == null || !endButton.IsActiveAndEnabled)
        {
            endButton = FindEndButton(world, gm);
            endButtonSeenAt = now;
            return;
        }
        if (now - endButtonSeenAt < ReactionTime || endButton.GetComponent<UiRect>() is not { } rect)
        {
            return;
        }
        var screen = world.Widgets.ReferenceToScreen(rect.ScreenRect.Center);
        // Only a press that the button itself would take: not while something still lies over it.
        var hit = world.Widgets.FindTopmost(screen);
        if (hit is null || !IsWithin(hit.SceneObject, endButton.SceneObject))
        {
            return;
        }
        state.PressPointer(screen);
        pressFramesLeft = PressFrames;
        // Should the press change nothing, the next try comes after another look, not at once.
        endButtonSeenAt = now;
    }

    /// <summary>The topmost canvas's active button: pointer events other than the touch area that steers her.</summary>
    private PointerEvents? FindEndButton(World world, GameManager gm)
    {
        world.Widgets.GetScreenCanvases(canvases);
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            events.Clear();
            canvases[c].SceneObject.GetComponentsInChildren(events);
            foreach (var e in events)
            {
                if (e.IsActiveAndEnabled && !e.PointerDown.Contains(gm.TouchDown))
                {
                    return e;
                }
            }
        }
        return null;
    }

    private static bool IsWithin(SceneObject obj, SceneObject root)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (ReferenceEquals(o, root))
            {
                return true;
            }
        }
        return false;
    }

    private static float HerMovePerPixel(GameManager gm, Vector2 at)
    {
        var a = gm.OrtoCam.ScreenToWorldPoint(new Vector3(at.X, at.Y, 0f));
        var b = gm.OrtoCam.ScreenToWorldPoint(new Vector3(at.X + 1f, at.Y, 0f));
        // The game moves her against the finger's world-x movement, nine times as far.
        return -(b.X - a.X) * 9f;
    }

    private void Survey(World world)
    {
        foreach (var door in world.FindAll<DoorScript>())
        {
            var trigger = door.SceneObject.ChildCount > 2 ? door.SceneObject.GetChild(2).GetComponent<Collider>() : null;
            targets.Add(new Target(Kind.Door, door.SceneObject.Position.X, door.SceneObject.Position.Z, door.doorValue, 1.2f, trigger));
        }
        foreach (var pad in world.FindAll<SpeedUpScript>())
        {
            targets.Add(new Target(Kind.Item, pad.SceneObject.Position.X, pad.SceneObject.Position.Z, 1, 1f, null, pad));
        }
        foreach (var weapon in world.FindAll<WeaponParentScript>())
        {
            targets.Add(new Target(Kind.Item, weapon.SceneObject.Position.X, weapon.SceneObject.Position.Z, 2, 0.8f, null, weapon));
        }
        foreach (var turret in world.FindAll<TurretParentScript>())
        {
            var b = turret.onOffButton;
            if (b is not null)
            {
                targets.Add(new Target(Kind.Item, b.Position.X, b.Position.Z, 3, 0.8f, null, turret));
            }
        }
        foreach (var disc in world.FindAll<DiscObstacleParentScript>())
        {
            var b = disc.onOffButton;
            if (b is not null)
            {
                targets.Add(new Target(Kind.Item, b.Position.X, b.Position.Z, 3, 0.8f, null, disc));
            }
        }
        foreach (var obstacle in world.FindAll<ObstacleParentScript>())
        {
            float reach = 3.5f;
            foreach (var c in obstacle.SceneObject.GetComponentsInChildren<BoxCollider>())
            {
                reach = MathF.Max(reach, MathF.Max(c.Size.X * c.SceneObject.LossyScale.X, c.Size.Y * c.SceneObject.LossyScale.Y) / 2f);
            }
            targets.Add(new Target(Kind.Obstacle, obstacle.SceneObject.Position.X, obstacle.SceneObject.Position.Z, 0, reach + 0.9f, null));
        }
        targets.Sort(static (a, b) => a.Z.CompareTo(b.Z));
    }

    private float ChooseX(Vector3 her)
    {
        // The nearest door pair ahead decides: the better of its doors that can still be entered.
        Target? best = null;
        float pairZ = float.MaxValue;
        foreach (var t in targets)
        {
            if (t.Kind != Kind.Door || t.Z < her.Z - 0.5f || t.Z > her.Z + DoorLookAhead)
            {
                continue;
            }
            if (t.Trigger == null || !t.Trigger.Enabled)
            {
                continue;
            }
            if (t.Z < pairZ - 1f)
            {
                pairZ = t.Z;
                best = t;
            }
            else if (MathF.Abs(t.Z - pairZ) <= 1f && (best is null || Prefer(t, best.Value)))
            {
                best = t;
            }
        }
        float x = best?.X ?? float.NaN;
        if (Style == BotStyle.Careless)
        {
            return Avoid(float.IsNaN(x) ? TargetX : x, her);
        }

        // A button, pad or weapon comes first when it lies well before the next door: there is time for both.
        foreach (var t in targets)
        {
            if (t.Kind != Kind.Item || t.Z <= her.Z + 0.5f || t.Z >= her.Z + ItemLookAhead || Used(t.Source))
            {
                continue;
            }
            if (best is null || t.Z < best.Value.Z - 8f)
            {
                x = t.X;
            }
            break;
        }
        if (float.IsNaN(x))
        {
            x = TargetX;
        }
        return Avoid(x, her);
    }

    /// <summary>Of two doors of a pair, the one to take: the more years, or for a careless player a coin's toss, made once per pair.</summary>
    private bool Prefer(Target candidate, Target current)
    {
        if (Style != BotStyle.Careless)
        {
            return Prefers(candidate.Value, current.Value);
        }
        int pair = (int)MathF.Round(candidate.Z);
        if (!coins.TryGetValue(pair, out bool second))
        {
            second = doorChoice!.Next(2) == 1;
            coins[pair] = second;
        }
        // The survey lists the doors of a pair left to right: the coin picks the right one or keeps the left.
        return second == (candidate.X > current.X);
    }

    private float Avoid(float x, Vector3 her)
    {
        // Keep clear of a spinning bar just ahead. Like a first-time player it learns only after the first one,
        // which it runs into, so that an autoplayed run also shows a stumble.
        bool first = true;
        foreach (var t in targets)
        {
            if (t.Kind != Kind.Obstacle)
            {
                continue;
            }
            if (first)
            {
                first = false;
                continue;
            }
            if (t.Z < her.Z - 1f || t.Z > her.Z + 14f)
            {
                continue;
            }
            if (MathF.Abs(x - t.X) < t.HalfWidth)
            {
                float left = t.X - t.HalfWidth;
                float right = t.X + t.HalfWidth;
                x = MathF.Abs(x - left) < MathF.Abs(x - right) ? left : right;
            }
        }
        return Math.Clamp(x, -GameManager.SteerLimit + 0.3f, GameManager.SteerLimit - 0.3f);
    }

    private bool Prefers(float years, float other)
    {
        bool fewer = Doors switch
        {
            DoorChoice.FewerYears => true,
            DoorChoice.FewerYearsFromMiddleAge => manager is not null && manager.age_status >= PlayerScript.AgeTwoFrom,
            _ => false,
        };
        return fewer ? years < other : years > other;
    }

    private bool Used(Component? source) => source switch
    {
        SpeedUpScript pad => pad.isTriggered,
        TurretParentScript turret => turret.isTriggered,
        DiscObstacleParentScript disc => disc.isTriggered,
        // A second weapon cannot be taken while she holds one.
        WeaponParentScript pickup => pickup.isPicked || (manager?.Player.GetComponent<PlayerScript>()?.hasWeapon ?? false),
        _ => false,
    };
}
