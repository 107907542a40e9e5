/// <summary>A floating weapon pickup: it bobs, and until it is taken shows the one weapon that fits her age.</summary>
public sealed class WeaponParentScript : Component, IFirstFrame, IFrame
{
    private GameManager gameManScr = null!;
    public SceneObject spear = null!;
    public SceneObject sword = null!;
    public SceneObject gun = null!;
    public SceneObject? vfx;
    public bool isPicked;

    public void OnFirstFrame()
    {
        gameManScr = World.Find("GameManager")!.GetComponent<GameManager>()!;
        var p = SceneObject.Position;
        Tweens.Move(SceneObject, p + Vector3.UnitY, 1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    public void OnFrame()
    {
        if (isPicked)
        {
            return;
        }
        float s = gameManScr.age_status;
        spear.SetActive(s < PlayerScript.AgeTwoFrom);
        sword.SetActive(s >= PlayerScript.AgeTwoFrom && s < PlayerScript.AgeThreeFrom);
        gun.SetActive(s >= PlayerScript.AgeThreeFrom);
    }
}
