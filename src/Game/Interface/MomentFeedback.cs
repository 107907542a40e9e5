using EraRunner.Engine.Rendering;
using EraRunner.Engine.Tweening;
using EraRunner.Engine.Widgets;
using EraRunner.Game.Figures.Props;
using EraRunner.Game.Framework.Content;
using EraRunner.Game.Services.Moments;

namespace EraRunner.Game.Interface;

/// <summary>
/// Every moment of the run answers on screen: a door throws its years at the age bar and the bar's frame flashes in
/// the door's colour, her years stand on the bar as a number, an age change kicks the camera and lights the bar's
/// tick, a bar that trips her flashes her red and kicks the camera, a hit flashes the dinosaur and a death ends in a
/// poof, a speed pad streaks, a pressed button shows its hazard armed. It listens on the level's stream of moments;
/// how each answer looks is the designer's (content/config/Feedback.json).
/// </summary>
public sealed class MomentFeedback : Component, IFrame
{
    public GameManager gameManager = null!;
    public FeedbackConfig look = new();

    /// <summary>The in-game canvas the door's pop-ups fly over.</summary>
    public SceneObject canvas = null!;

    /// <summary>The age bar's frame (flashed in a door's colour), its fill (where the pop-ups fly) and the years on it.</summary>
    public UiImage barFrame = null!;
    public UiImage bar = null!;
    public UiText years = null!;

    /// <summary>The bar's ticks at the ages' bounds, lowest first.</summary>
    public List<UiImage> ticks = [];

    [CloneIgnore]
    private readonly List<MeshRenderer> renderers = [];
    [CloneIgnore]
    private readonly Dictionary<MeshRenderer, Colour> rest = [];
    [CloneIgnore]
    private int shownYears = int.MinValue;
    [CloneIgnore]
    private Colour frameColour;
    [CloneIgnore]
    private bool started;

    /// <summary>The pop-ups made so far (for tests): each one's text, in the order they were thrown.</summary>
    public List<UiText> Popups { get; } = [];

    protected override void OnCreate()
    {
        var moments = MomentStream.Of(World);
        moments.On<DoorPassed>(Door, this);
        moments.On<AgeChanged>(Age, this);
        moments.On<Stumbled>(_ => Stumble(), this);
        moments.On<DinosaurHit>(h => Hit(h.Dinosaur), this);
        moments.On<DinosaurKilled>(k => Killed(k.Dinosaur), this);
        moments.On<SpeedPadTaken>(_ => Streak(), this);
        moments.On<HazardButtonPressed>(b => Armed(b.Hazard), this);
        moments.On<WeaponPickedUp>(p => Hold(p.Weapon), this);
    }

    public void OnFrame()
    {
        if (!started && barFrame is not null)
        {
            frameColour = barFrame.Color;
            started = true;
        }
        if (years is null || bar is null)
        {
            return;
        }
        // The number counts with the bar's fill as it tweens, so the two always agree.
        int now = (int)MathF.Round(bar.FillAmount * 1000f);
        if (now != shownYears)
        {
            shownYears = now;
            years.Text = FeedbackConfig.With(look.yearsOnBar, now);
        }
    }

    /// <summary>The words a door of <paramref name="change"/> years throws at the bar.</summary>
    public string PopupText(int change)
        => change >= 0 ? FeedbackConfig.With(look.doorGain, change) : FeedbackConfig.With(look.doorLoss, Math.Abs((long)change));

    private void Door(DoorPassed d)
    {
        var colour = d.Colour with { A = 1f };
        if (barFrame is not null)
        {
            Tweens.Kill(barFrame);
            barFrame.Color = frameColour;
            Tweens.ImageColor(barFrame, colour, look.barFlashSeconds * 0.5f).SetLoops(2, LoopType.Yoyo);
        }
        Throw(PopupText(d.Years), d.Years >= 0 ? look.gainColour : look.lossColour);
    }

    // The pop-up starts over her and flies to the middle of the age bar, growing a little, then fades.
    private void Throw(string text, Colour colour)
    {
        var camera = gameManager.gameCamera?.GetComponent<Camera>();
        var her = gameManager.Player;
        if (canvas is null || camera is null || her == null || bar is null)
        {
            return;
        }
        var widgets = World.Widgets;
        var size = widgets.ReferenceSize;
        var screen = camera.WorldToScreenPoint(her.Position + new Vector3(0f, look.popupHeight, 0f));
        var from = widgets.ScreenToReference(new Vector2(screen.X, screen.Y));
        var target = bar.GetComponent<UiRect>()!.ScreenRect;
        var to = new Vector2(target.X + (target.Width * 0.5f), target.Y + (target.Height * 0.5f));

        var popup = World.CreateObject("YearsPopup", canvas);
        var rect = popup.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Size = new Vector2(look.popupSize * 8f, look.popupSize * 1.4f);
        // The canvas's y runs up from its bottom edge; the screen's runs down from the top.
        rect.Position = new Vector2(from.X, size.Y - from.Y);
        var label = popup.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = look.popupSize;
        label.Bold = true;
        label.Color = colour;
        label.ShadowColor = new Colour(0f, 0f, 0f, 0.8f);
        label.ShadowOffset = new Vector2(4f, 4f);
        Popups.Add(label);
        var end = new Vector2(to.X, size.Y - to.Y);
        float t = look.popupSeconds;
        Tweens.Value(0f, 1f, t, u =>
        {
            if (rect.IsDestroyed)
            {
                return;
            }
            rect.Position = Vector2.Lerp(new Vector2(from.X, size.Y - from.Y), end, u * u);
            popup.LocalScale = new Vector3(1f + (0.35f * MathF.Sin(u * MathF.PI)));
            label.Color = colour with { A = u < 0.75f ? 1f : (1f - u) * 4f };
            label.ShadowColor = new Colour(0f, 0f, 0f, 0.8f * label.Color.A);
        }, popup).OnComplete(() => World.Destroy(popup));
    }

    private void Age(AgeChanged a)
    {
        Kick(look.ageKick);
        // The tick of the bound she crossed: the first between ages one and two, the second between two and three.
        int index = Math.Min(a.OldAge, a.NewAge) - 1;
        if (index >= 0 && index < ticks.Count && ticks[index] is { } tick)
        {
            var normal = tick.Color;
            Tweens.Kill(tick);
            Tweens.ImageColor(tick, look.tickLit, look.tickSeconds * 0.5f).SetLoops(2, LoopType.Yoyo).OnComplete(() => tick.Color = normal);
            Tweens.Scale(tick.SceneObject, new Vector3(1.6f, 1.6f, 1f), look.tickSeconds * 0.5f).SetLoops(2, LoopType.Yoyo);
        }
    }

    private void Stumble()
    {
        Kick(look.barKick);
        Flash(gameManager.Player, look.hurtColour, look.hurtSeconds);
    }

    private void Hit(SceneObject dino) => Flash(dino, look.hitColour, look.hitSeconds);

    private void Killed(SceneObject dino)
    {
        if (dino == null)
        {
            return;
        }
        Flash(dino, look.hitColour, look.hitSeconds);
        // It falls (or flies), and once it lies still it goes up in a puff; the body stays where it fell.
        Tweens.DelayedCall(look.poofAfter, () =>
        {
            if (dino == null || dino.IsDestroyed)
            {
                return;
            }
            var puff = World.CreateObject("DinosaurPoof");
            puff.Position = dino.Position + new Vector3(0f, 0.6f, 0f);
            Effects.Add(World, puff, look.poofEffect)?.Play();
            World.Destroy(puff, 2.5f);
        }, this);
    }

    private void Streak()
    {
        var her = gameManager.Player;
        if (her == null)
        {
            return;
        }
        var streak = World.CreateObject("SpeedStreak", her);
        streak.LocalPosition = new Vector3(0f, 1f, 0f);
        Effects.Add(World, streak, look.streakEffect)?.Play();
        Kick(look.padKick);
        World.Destroy(streak, look.streakSeconds);
    }

    /// <summary>The copy of the weapon she holds now, in her hand; none before her first pick.</summary>
    public SceneObject? Held { get; private set; }

    // The weapon she picks shows in her hand while she holds it: a copy of its shapes in the hand of her holding
    // arm, which goes when the arm does (at a throw) or when she picks the next one.
    private void Hold(SceneObject weapon)
    {
        var arm = gameManager.Player == null ? null : gameManager.Player.GetComponent<PlayerScript>()?.arm;
        var hand = arm == null ? null : FindIn(arm, "Hand");
        if (hand is null || weapon == null)
        {
            return;
        }
        if (Held != null && !Held.IsDestroyed)
        {
            World.Destroy(Held);
        }
        var held = World.CreateObject("HeldWeapon", hand);
        var toWeapon = Matrix4x4.Invert(weapon.LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;
        renderers.Clear();
        weapon.GetComponentsInChildren(renderers);
        foreach (var r in renderers)
        {
            var shape = World.CreateObject(r.SceneObject.Name, held);
            if (Matrix4x4.Decompose(r.SceneObject.LocalToWorld * toWeapon, out var scale, out var turn, out var at))
            {
                shape.LocalPosition = at;
                shape.LocalRotation = turn;
                shape.LocalScale = scale;
            }
            var copy = shape.AddComponent<MeshRenderer>();
            copy.Mesh = r.Mesh;
            copy.SharedMaterial = r.DrawnMaterial;
        }
        var handScale = new Vector3(hand.LocalToWorld.M11, hand.LocalToWorld.M12, hand.LocalToWorld.M13).Length();
        held.LocalScale = new Vector3(look.heldScale / MathF.Max(handScale, 0.001f));
        Held = held;
    }

    private static SceneObject? FindIn(SceneObject root, string name)
    {
        if (root.Name == name)
        {
            return root;
        }
        for (int i = 0; i < root.ChildCount; i++)
        {
            if (FindIn(root.GetChild(i), name) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    // The button of the hazard she ran over glows in the armed colour from now on.
    private void Armed(SceneObject hazard)
    {
        var button = hazard.GetComponent<TurretParentScript>()?.onOffButton ?? hazard.GetComponent<DiscObstacleParentScript>()?.onOffButton;
        if (button is null)
        {
            return;
        }
        renderers.Clear();
        button.GetComponentsInChildren(renderers);
        foreach (var r in renderers)
        {
            r.Material.Emission = look.armedGlow;
            Tweens.RendererColor(r, look.armedColour, 0.25f);
        }
    }

    private void Kick(Vector3 kick)
    {
        if (kick.Z > 0f && gameManager.camShake is { } shake)
        {
            shake.Shake(kick.X, kick.Y, kick.Z);
        }
    }

    // Every shape of the figure goes to the colour and back once.
    private void Flash(SceneObject? figure, Colour colour, float seconds)
    {
        if (figure == null || figure.IsDestroyed)
        {
            return;
        }
        renderers.Clear();
        figure.GetComponentsInChildren(renderers);
        foreach (var r in renderers)
        {
            // A flash over a flash starts from the shape's own colour, so that it always comes back to it.
            if (rest.TryGetValue(r, out var own))
            {
                Tweens.Kill(r);
                r.Material.Color = own;
            }
            else
            {
                own = r.Material.Color;
                rest[r] = own;
            }
            Tweens.RendererColor(r, colour, seconds * 0.5f).SetLoops(2, LoopType.Yoyo);
        }
    }
}
