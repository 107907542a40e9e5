/*
 * Takes a weapon from pickup to flight through a chain of delayed calls. OnTriggerContact hides it
 * and attaches it to her, and 0.25 s later Throw or Fire detaches it and schedules Launch or
 * GunLaunch for 0.2 s after that. Those destroy it if dinoList is empty and otherwise set
 * isThrowed, which hands control to OnFrame. OnFrame then moves the weapon toward the first
 * dinosaur or, under the tag "Bullet", puts a bullet in its place.
 */
using EraRunner.Engine.Animation;
using EraRunner.Engine.Physics;
using EraRunner.Engine.Rendering;
using EraRunner.Game.Services.Moments;

/// <summary>
/// One weapon of a pickup: taken when she runs into it, then a quarter second later thrown (spear, sword) or fired
/// (gun) on its own at the first dinosaur of the list.
/// </summary>
public sealed class ThrowableObject : Component, IFirstFrame, IFrame, ITriggerContact
{
    private GameManager gameMng = null!;
    public bool isPicked;
    public bool isThrowed;
    private SceneObject? dummy_bullet;

    public SceneObject? Bullet => dummy_bullet;

    public void OnFirstFrame() => gameMng = World.Find("GameManager")!.GetComponent<GameManager>()!;

    public void OnTriggerContact(Collider other)
    {
        if (other.Tag != "Player" || isPicked || gameMng.isFailed)
        {
            return;
        }
        var holder = gameMng.Player.GetComponent<PlayerScript>();
        // She carries one weapon at a time: hasWeapon stays set until Throw or Fire clears it 0.25
        // s later, and a pickup touched in between stays where it is.
        if (holder is null || holder.hasWeapon)
        {
            return;
        }
        var pickup = SceneObject.Parent?.GetComponent<WeaponParentScript>();
        pickup?.vfx?.SetActive(false);
        MomentStream.Of(World).Raise(new WeaponPickedUp(Kind, SceneObject));
        other.SceneObject.GetComponent<PlayerScript>()?.arm?.SetActive(true);
        Tweens.Kill(SceneObject);
        SceneObject.SetActive(false);
        holder.hasWeapon = true;
        isPicked = true;
        if (pickup is not null)
        {
            // Stops the pickup's OnFrame, which sets the active state of its weapons every frame
            // and could show this one again while she carries it.
            pickup.isPicked = true;
        }
        var p = gameMng.Player.Position;
        SceneObject.Position = new Vector3(p.X, p.Y + 1f, p.Z - 0.882f);
        // The position above is in world space, so it is set first and kept through the change of
        // parent; from here the hidden weapon travels with her.
        SceneObject.SetParent(other.SceneObject, keepWorldPlacement: true);
        if (Tag is "Spear" or "Sword")
        {
            Tweens.DelayedCall(0.25f, Throw, this);
        }
        else
        {
            var renderer = SceneObject.GetComponent<MeshRenderer>();
            if (renderer is not null)
            {
                // GunLaunch activates this object again, and without its renderer the gun does not
                // reappear.
                World.Destroy(renderer);
            }
            Tweens.DelayedCall(0.25f, Fire, this);
        }
    }

    private void Throw()
    {
        Tweens.DelayedCall(0.2f, Launch, this);
        var her = gameMng.Player;
        if (gameMng.dinoList.Count > 0)
        {
            her.GetComponent<AnimationParameters>()?.SetBool("Throw", true);
        }
        var holder = her.GetComponent<PlayerScript>();
        holder?.arm?.SetActive(false);
        if (Tag == "Sword")
        {
            Tweens.Rotate(SceneObject, new Vector3(-90, 0, 0), 1f / 6f);
            Tweens.Rotate(SceneObject, new Vector3(-180, 0, 0), 1f / 6f);
            Tweens.Rotate(SceneObject, new Vector3(-270, 0, 0), 1f / 6f);
        }
        SceneObject.Detach();
        var manager = gameMng;
        // Bound to the manager rather than to this weapon, because Launch may destroy the weapon
        // after 0.2 s, before these 0.6 s are over, and the parameter must still go back to false.
        Tweens.DelayedCall(0.6f, () => manager.Player.GetComponent<AnimationParameters>()?.SetBool("Throw", false), manager);
        if (holder is not null)
        {
            holder.hasWeapon = false;
        }
    }

    private void Launch()
    {
        SceneObject.SetActive(true);
        // Looked up again because the list may have emptied in the 0.2 s since Throw.
        if (gameMng.dinoList.Count == 0)
        {
            World.Destroy(SceneObject);
            return;
        }
        isThrowed = true;
        MomentStream.Of(World).Raise(new WeaponThrown(Kind, SceneObject));
    }

    /// <summary>
    /// Any tag other than "Spear" and "Sword" counts as a gun, in line with the else branch of
    /// OnTriggerContact.
    /// </summary>
    private WeaponKind Kind => Tag switch
    {
        "Spear" => WeaponKind.Spear,
        "Sword" => WeaponKind.Sword,
        _ => WeaponKind.Gun,
    };

    private void Fire()
    {
        Tweens.DelayedCall(0.2f, GunLaunch, this);
        var her = gameMng.Player;
        if (gameMng.dinoList.Count > 0)
        {
            her.GetComponent<AnimationParameters>()?.SetBool("Fire", true);
        }
        SceneObject.Detach();
        var manager = gameMng;
        Tweens.DelayedCall(0.6f, () => manager.Player.GetComponent<AnimationParameters>()?.SetBool("Fire", false), manager);
        var holder = her.GetComponent<PlayerScript>();
        if (holder is not null)
        {
            holder.hasWeapon = false;
        }
    }

    private void GunLaunch()
    {
        // Zero scale shrinks the children to nothing as well, so activating the object shows no
        // gun.
        SceneObject.LocalScale = Vector3.Zero;
        SceneObject.SetActive(true);
        if (gameMng.dinoList.Count == 0)
        {
            World.Destroy(SceneObject);
            return;
        }
        isThrowed = true;
    }

    public void OnFrame()
    {
        if (!isThrowed)
        {
            return;
        }
        var list = gameMng.dinoList;
        if (Tag == "Spear" && list.Count > 0)
        {
            SceneObject.LookAt(list[0].Position, new Vector3(-1, 0, 0));
        }
        if (list.Count == 0)
        {
            var body = SceneObject.GetComponent<Rigidbody>();
            if (body is not null)
            {
                body.AddImpulse(new Vector3(0, 0, -1.5f));
                body.UseGravity = true;
            }
            World.Destroy(SceneObject, 0.4f);
            // Cleared so that the impulse is given once, not in each frame of the 0.4 s before the
            // object goes.
            isThrowed = false;
        }
        else if (Tag != "Bullet")
        {
            // Read anew each frame, so the weapon follows a moving dinosaur and turns to the next
            // one if the first leaves the list. Without a head_part it aims at the dinosaur's own
            // position.
            var target = list[0].GetComponent<FollowAI>()?.head_part?.Position ?? list[0].Position;
            SceneObject.Position = MoveTowards(SceneObject.Position, target, FlightStep);
        }
        else
        {
            var arm = gameMng.Player.GetComponent<PlayerScript>()?.arm;
            var from = arm is not null ? arm.Position : gameMng.Player.Position;
            dummy_bullet = World.Instantiate(gameMng.bullet, from, Quaternion.Identity);
            isThrowed = false;
            MomentStream.Of(World).Raise(new ShotFired(SceneObject, dummy_bullet));
            World.Destroy(SceneObject);
        }
    }

    /// <summary>
    /// How far a thrown spear or sword flies in one frame. A frame is one step of the game's fixed 1/60 s, at any
    /// drawing rate, so this is 90 units a second everywhere.
    /// </summary>
    internal const float FlightStep = 1.5f;

    internal static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        // From z 0 to z 4 with a step of 1.5 the results are 1.5, 3 and then 4: the last unit is
        // shorter than a step, so it lands on the target instead of passing it. The 1e-6 test
        // avoids dividing by a length near zero.
        return len <= maxStep || len < 1e-6f ? to : from + (d / len * maxStep);
    }
}
