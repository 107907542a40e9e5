using EraRunner.Game.Framework.Singleton;
using EraRunner.Engine.Input;
using EraRunner.Engine.Physics;

namespace EraRunner.Tools.Campaign;

/// <summary>
/// A player as a person plays, through the same pointer input: she sees the track (the doors, the items, the
/// spinning bars) and wants the better door of each pair, the items on the way and a way round each bar, but her
/// hand acts on what she saw a reaction time ago, her aim wanders, and her finger moves only so fast. Or a player
/// who holds one lane whatever comes. The numbers are the model's <see cref="PersonTraits"/>.
/// </summary>
public sealed class PersonPlayer : IInputSource
{
    private const float EdgeMargin = 90f;
    private const float DoorLookAhead = 45f;
    private const float ItemLookAhead = 30f;
    private const float BarLookAhead = 14f;
    // How long the aim's drift takes to forget itself: a slow wander, not a tremor.
    private const double NoiseTime = 1.2;
    // The finger's speed is given for a phone of this width.
    private const float ReferenceWidth = 1080f;

    private readonly PersonTraits traits;
    private readonly Random random;
    private readonly List<Target> targets = [];
    private readonly Queue<(double Time, float X)> seen = new();
    private readonly Dictionary<int, bool> worse = [];
    private GameManager? manager;
    private SceneObject? surveyed;
    private double sceneStart;
    private bool pressed;
    private bool reanchor;
    private float noise;
    private float aim;
    private float plan;

    public PersonPlayer(PersonTraits traits, int seed)
    {
        this.traits = traits;
        random = new Random(seed);
    }

    private enum Kind
    {
        Door,
        Item,
        Bar,
    }

    private readonly record struct Target(Kind Kind, float X, float Z, float Value, float HalfWidth, int Pair, Collider? Trigger, Component? Source);

    public void Poll(InputState state, World world)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(world);
        if (manager == null || manager.IsDestroyed)
        {
            manager = LevelContext.Of(world).Get<GameManager>();
            sceneStart = world.Time.Time;
            pressed = false;
            reanchor = false;
            surveyed = null;
            if (manager is null)
            {
                return;
            }
        }
        var gm = manager;
        if (gm.CurrentLevelObject is { } level && !ReferenceEquals(level, surveyed))
        {
            surveyed = level;
            Survey(world);
        }
        if (gm.Player == null || gm.OrtoCam == null)
        {
            return;
        }
        var centre = new Vector2(state.ScreenWidth / 2f, state.ScreenHeight * 0.6f);
        if (!gm.isTouchable || gm.isFailed || gm.isFinished)
        {
            if (state.PointerHeld)
            {
                state.ReleasePointer(state.PointerPosition);
            }
            return;
        }
        double now = world.Time.Time;
        if (!pressed)
        {
            if (now - sceneStart >= traits.StartDelay)
            {
                state.PressPointer(centre);
                pressed = true;
                aim = plan = gm.Player.LocalPosition.X;
            }
            return;
        }
        if (reanchor || !state.PointerHeld)
        {
            state.PressPointer(centre);
            reanchor = false;
            return;
        }

        var her = gm.Player.Position;
        float x = traits.HoldLane is { } lane ? lane : Plan(her, gm);
        // The hand acts on what the eye saw a reaction time ago.
        seen.Enqueue((now, x));
        while (seen.Count > 0 && seen.Peek().Time <= now - traits.Reaction)
        {
            plan = seen.Dequeue().X;
        }
        Wander(world.Time.FrameTime);
        aim = Math.Clamp(plan + noise, -GameManager.SteerLimit, GameManager.SteerLimit);

        float wanted = aim - gm.Player.LocalPosition.X;
        if (MathF.Abs(wanted) < 0.05f)
        {
            return;
        }
        float herPerPixel = HerMovePerPixel(gm, state.PointerPosition);
        if (MathF.Abs(herPerPixel) < 1e-6f)
        {
            return;
        }
        float limit = traits.FingerPixelsPerFrame * state.ScreenWidth / ReferenceWidth;
        float pixels = Math.Clamp(wanted / herPerPixel, -limit, limit);
        float next = state.PointerPosition.X + pixels;
        if (next < EdgeMargin || next > state.ScreenWidth - EdgeMargin)
        {
            // Out of room on the screen: lift the finger and put it down in the middle again.
            state.ReleasePointer(state.PointerPosition);
            reanchor = true;
            return;
        }
        state.MovePointer(new Vector2(next, state.PointerPosition.Y));
    }

    /// <summary>Where she means to be: the chosen door of the pair ahead, an item well before it, round a bar.</summary>
    private float Plan(Vector3 her, GameManager gm)
    {
        Target? door = null;
        float pairZ = float.MaxValue;
        foreach (var t in targets)
        {
            if (t.Kind != Kind.Door || t.Z < her.Z - 0.5f || t.Z > her.Z + DoorLookAhead || t.Trigger is not { Enabled: true })
            {
                continue;
            }
            if (t.Z < pairZ - 1f)
            {
                pairZ = t.Z;
                door = t;
            }
            else if (MathF.Abs(t.Z - pairZ) <= 1f && door is { } d && Takes(t, d))
            {
                door = t;
            }
        }
        float x = door?.X ?? plan;
        if (traits.Detours)
        {
            foreach (var t in targets)
            {
                if (t.Kind != Kind.Item || t.Z <= her.Z + 0.5f || t.Z >= her.Z + ItemLookAhead || Used(t.Source, gm))
                {
                    continue;
                }
                if (door is null || t.Z < door.Value.Z - 8f)
                {
                    x = t.X;
                }
                break;
            }
        }
        foreach (var t in targets)
        {
            if (t.Kind != Kind.Bar || t.Z < her.Z - 1f || t.Z > her.Z + BarLookAhead)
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

    /// <summary>Of two doors of a pair, whether she takes <paramref name="candidate"/>: the one with more years, unless this pair is one she gets wrong.</summary>
    private bool Takes(Target candidate, Target current)
    {
        if (!worse.TryGetValue(candidate.Pair, out bool wrong))
        {
            wrong = candidate.Pair == traits.WorseDoorAtPair || (traits.WrongDoorChance > 0 && random.NextDouble() < traits.WrongDoorChance);
            worse[candidate.Pair] = wrong;
        }
        return wrong ? candidate.Value < current.Value : candidate.Value > current.Value;
    }

    /// <summary>The aim's slow drift: a wander that keeps returning to the plan, with the traits' standard deviation.</summary>
    private void Wander(double dt)
    {
        if (traits.AimNoise <= 0 || dt <= 0)
        {
            return;
        }
        double a = Math.Exp(-dt / NoiseTime);
        double gauss = Math.Sqrt(-2 * Math.Log(1 - random.NextDouble())) * Math.Cos(2 * Math.PI * random.NextDouble());
        noise = (float)(a * noise + traits.AimNoise * Math.Sqrt(1 - a * a) * gauss);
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
        targets.Clear();
        worse.Clear();
        seen.Clear();
        var doors = world.FindAll<DoorScript>().OrderBy(d => d.SceneObject.Position.Z).ToList();
        int pair = 0;
        float lastZ = float.NegativeInfinity;
        foreach (var door in doors)
        {
            float z = door.SceneObject.Position.Z;
            if (z > lastZ + 1f)
            {
                pair++;
                lastZ = z;
            }
            var trigger = door.SceneObject.ChildCount > 2 ? door.SceneObject.GetChild(2).GetComponent<Collider>() : null;
            targets.Add(new Target(Kind.Door, door.SceneObject.Position.X, z, door.doorValue, 1.2f, pair, trigger, null));
        }
        foreach (var pad in world.FindAll<SpeedUpScript>())
        {
            targets.Add(new Target(Kind.Item, pad.SceneObject.Position.X, pad.SceneObject.Position.Z, 1, 1f, 0, null, pad));
        }
        foreach (var weapon in world.FindAll<WeaponParentScript>())
        {
            targets.Add(new Target(Kind.Item, weapon.SceneObject.Position.X, weapon.SceneObject.Position.Z, 2, 0.8f, 0, null, weapon));
        }
        foreach (var turret in world.FindAll<TurretParentScript>())
        {
            if (turret.onOffButton is { } b)
            {
                targets.Add(new Target(Kind.Item, b.Position.X, b.Position.Z, 3, 0.8f, 0, null, turret));
            }
        }
        foreach (var disc in world.FindAll<DiscObstacleParentScript>())
        {
            if (disc.onOffButton is { } b)
            {
                targets.Add(new Target(Kind.Item, b.Position.X, b.Position.Z, 3, 0.8f, 0, null, disc));
            }
        }
        foreach (var obstacle in world.FindAll<ObstacleParentScript>())
        {
            float reach = 3.5f;
            foreach (var c in obstacle.SceneObject.GetComponentsInChildren<BoxCollider>())
            {
                reach = MathF.Max(reach, MathF.Max(c.Size.X * c.SceneObject.LossyScale.X, c.Size.Y * c.SceneObject.LossyScale.Y) / 2f);
            }
            targets.Add(new Target(Kind.Bar, obstacle.SceneObject.Position.X, obstacle.SceneObject.Position.Z, 0, reach + 0.9f, 0, null, null));
        }
        targets.Sort(static (a, b) => a.Z.CompareTo(b.Z));
    }

    private static bool Used(Component? source, GameManager gm) => source switch
    {
        SpeedUpScript pad => pad.isTriggered,
        TurretParentScript turret => turret.isTriggered,
        DiscObstacleParentScript disc => disc.isTriggered,
        // A second weapon cannot be taken while she holds one.
        WeaponParentScript pickup => pickup.isPicked || (gm.Player.GetComponent<PlayerScript>()?.hasWeapon ?? false),
        _ => false,
    };
}
