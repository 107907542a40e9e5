/*
 * Checks the opening animation of a panel, which plays each time its object is enabled. The
 * fixture builds the panel and its parts in a loaded scene and leaves the root inactive, so a test
 * starts the opening itself with SetActive(true). The tests then compare scales, alphas, the
 * raycast flag and the next button at the start, halfway and after the half second. They also
 * cover an opening cut short by another and a panel with no element lists.
 */
using EraRunner.Engine.Widgets;

namespace EraRunner.Game.Tests.Interface;

public sealed class PanelBehaviourTests
{
    /// <summary>
    /// A panel held inactive: a background at alpha 0.6, an image at scale 2, a hidden image (alpha 0), a label,
    /// and a next button that the scene holds active.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// T has a property initializer, which runs before this body, so the world already exists
        /// here. The root is switched off last, once every reference is wired, so the panel is
        /// complete when a test enables it.
        /// </summary>
        public Fixture(bool withElements = true)
        {
            T.Load("level", w =>
            {
                Root = w.CreateObject("Panel");
                Background = Root.AddComponent<UiImage>();
                Background.Color = new Colour(0.1f, 0.2f, 0.3f, 0.6f);
                var card = w.CreateObject("Card", Root);
                // A scale other than 1 tells a panel that returns to the saved scale from one that
                // simply ends at 1.
                card.LocalScale = new Vector3(2f);
                Card = card.AddComponent<UiImage>();
                Card.Color = new Colour(1f, 0.5f, 0f, 1f);
                Hidden = w.CreateObject("Hidden", Root).AddComponent<UiImage>();
                Hidden.Color = new Colour(1f, 1f, 1f, 0f);
                Label = w.CreateObject("Label", Root).AddComponent<UiText>();
                Label.Color = new Colour(1f, 1f, 0f, 0.8f);
                Label.ShadowColor = new Colour(0f, 0f, 0f, 0.5f);
                Next = w.CreateObject("Next", Root);
                Panel = Root.AddComponent<PanelBehaviour>();
                Panel.panel = Background;
                Panel.NextBtn = Next;
                if (withElements)
                {
                    Panel.images = [Card, Hidden];
                    Panel.texts = [Label];
                }
                Root.SetActive(false);
            });
        }

        public TestWorld T { get; } = new();

        public SceneObject Root { get; private set; } = null!;
        public UiImage Background { get; private set; } = null!;
        public UiImage Card { get; private set; } = null!;
        public UiImage Hidden { get; private set; } = null!;
        public UiText Label { get; private set; } = null!;
        public SceneObject Next { get; private set; } = null!;
        public PanelBehaviour Panel { get; private set; } = null!;

        public void Dispose() => T.Dispose();
    }

    /// <summary>
    /// Called right after SetActive(true) with no frame between, so enabling itself must set these
    /// values, or the finished panel would flash for a frame. Half size is relative to the saved
    /// scale: 2 becomes 1 for the card and 1 becomes 0.5 for the label.
    /// </summary>
    private static void AssertStartState(Fixture f)
    {
        Assert.False(f.Next.ActiveSelf);
        Assert.False(f.Background.RaycastTarget);
        Assert.Equal(0f, f.Background.Color.A);
        Assert.Equal(new Vector3(1f), f.Card.SceneObject.LocalScale);
        Assert.Equal(0f, f.Card.Color.A);
        Assert.Equal(0f, f.Label.Color.A);
        // Its drop shadow too: the label's outline must not show before the card behind it does.
        Assert.Equal(0f, f.Label.ShadowColor.A);
        Assert.Equal(new Vector3(0.5f), f.Label.SceneObject.LocalScale);
    }

    [Fact]
    public void Enabling_opens_from_half_size_and_alpha_zero_linearly_and_shows_the_button_at_the_end()
    {
        using var f = new Fixture();
        f.Root.SetActive(true);
        AssertStartState(f);

        // Halfway through the half second, linear easing puts every element halfway.
        f.T.Seconds(0.25);
        // The card goes from 1 to 2 and so stands at 1.5; the alphas are half of their saved 1,
        // 0.6 and 0.8. Two decimals leave room for where the frames fall.
        Assert.Equal(1.5f, f.Card.SceneObject.LocalScale.X, 2);
        Assert.Equal(0.5f, f.Card.Color.A, 2);
        Assert.Equal(0.3f, f.Background.Color.A, 2);
        Assert.Equal(0.4f, f.Label.Color.A, 2);
        Assert.False(f.Next.ActiveSelf);
        Assert.False(f.Background.RaycastTarget);

        // Brings the total to 0.52 s, just past the half second, so the final values are in place.
        f.T.Seconds(0.27);
        Assert.True(f.Next.ActiveSelf);
        Assert.True(f.Background.RaycastTarget);
        Assert.Equal(new Vector3(2f), f.Card.SceneObject.LocalScale);
        Assert.Equal(0.6f, f.Background.Color.A, 4);
        Assert.Equal(0.8f, f.Label.Color.A, 4);
        // The shadow was saved at 0.5 but ends at 0.4, which is 0.5 times the label's own 0.8.
        Assert.Equal(0.4f, f.Label.ShadowColor.A, 4);
        Assert.Equal((1f, 1f, 0f), (f.Label.Color.R, f.Label.Color.G, f.Label.Color.B));
        // An element saved invisible grows back but stays invisible.
        Assert.Equal(0f, f.Hidden.Color.A);
        Assert.Equal(Vector3.One, f.Hidden.SceneObject.LocalScale);
    }

    [Fact]
    public void Every_enabling_replays_the_opening_and_the_button_waits_for_the_latest_one()
    {
        using var f = new Fixture();
        f.Root.SetActive(true);
        f.T.Seconds(0.6);
        Assert.True(f.Next.ActiveSelf);

        f.Root.SetActive(false);
        f.Root.SetActive(true);
        AssertStartState(f);

        // Enabled again halfway: the first opening's end must not show the button before this one is open.
        f.T.Seconds(0.3);
        f.Root.SetActive(false);
        f.Root.SetActive(true);
        // The card was partway through growing when it was cut off, yet it starts from 1 again.
        // The opening must therefore work from the scales and alphas first saved, not from those
        // it finds, or each interruption would shrink the panel.
        AssertStartState(f);
        // Now 0.7 s after the first opening began but only 0.4 s into the second, so a leftover
        // ending of the first would already have shown the button. The next 0.15 s completes the
        // second.
        f.T.Seconds(0.4);
        Assert.False(f.Next.ActiveSelf);
        Assert.False(f.Background.RaycastTarget);
        f.T.Seconds(0.15);
        Assert.True(f.Next.ActiveSelf);
        Assert.Equal(new Vector3(2f), f.Card.SceneObject.LocalScale);
    }

    [Fact]
    public void A_panel_without_elements_only_fades_its_background_and_still_shows_the_button()
    {
        // The card and label still exist under the root but are not listed in the panel, so the
        // card must keep its scale of 2 and full alpha.
        using var f = new Fixture(withElements: false);
        f.Root.SetActive(true);
        Assert.Equal(0f, f.Background.Color.A);
        Assert.Equal(new Vector3(2f), f.Card.SceneObject.LocalScale);
        Assert.Equal(1f, f.Card.Color.A);
        f.T.Seconds(0.52);
        Assert.True(f.Next.ActiveSelf);
        Assert.Equal(0.6f, f.Background.Color.A, 4);
    }
}
