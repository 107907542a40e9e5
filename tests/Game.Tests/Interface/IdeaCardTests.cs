/*
 * Edits the jungle layout in a throwaway copy of the game's content, so that its first track
 * carries a known card or none, then runs the level and reads the card's panel back. Level does
 * the editing and loading, and each test disposes the copied folder and the world it was given.
 */
using System.Text.Json.Nodes;
using EraRunner.Game.Interface;
using EraRunner.Game.Scenes;

namespace EraRunner.Game.Tests.Interface;

/// <summary>The one-line card of a track that brings a new idea in, on the real level scene.</summary>
public sealed class IdeaCardTests
{
    private static TestWorld Level(TempFolder content, string? card)
    {
        var path = content.File("layouts/Level_Jungle.json");
        // The parser throws on a comment by default, so they are skipped here, and the file is
        // written back without them.
        var json = JsonNode.Parse(File.ReadAllText(path), documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
        var track = json["levels"]![0]!.AsObject();
        // Taken out first, so a null card leaves none whatever the shipped layout holds.
        track.Remove("card");
        if (card is not null)
        {
            track["card"] = card;
        }
        File.WriteAllText(path, json.ToJsonString());
        var t = new TestWorld();
        new EraRunnerGame(content.Path).RegisterScenes(t.World);
        // Set before the load: level 1 plays levels[0], the track edited above.
        t.World.Prefs.SetInt("CURRENT_LEVEL", 1);
        t.World.Scenes.LoadNow("Level_Jungle");
        t.Seconds(0.5);
        return t;
    }

    [Fact]
    public void A_tracks_card_shows_while_she_waits_and_a_few_seconds_into_the_run_then_goes()
    {
        using var content = TempFolder.CopyOf(EraRunner.Game.Framework.Content.GameContent.DefaultRoot);
        using var t = Level(content, "  SAW RAIL: PRESS ITS BUTTON TO ARM IT ");
        var card = t.World.FindFirst<IdeaCard>()!;
        Assert.True(card.panel.ActiveSelf);
        Assert.Equal("SAW RAIL: PRESS ITS BUTTON TO ARM IT", card.text.Text);
        t.Seconds(3);
        Assert.True(card.panel.ActiveSelf, "the card goes before the run has begun");

        t.Input.Press(new Vector2(540, 1200));
        t.Frames(2);
        t.Input.Release(new Vector2(540, 1200));
        Assert.True(t.World.FindFirst<GameManager>()!.game_Started);
        // This stops about a second short of card.seconds, counted from the press; the 1.2 seconds
        // after it end about 0.2 past.
        t.Seconds(card.seconds - 1);
        Assert.True(card.panel.ActiveSelf);
        t.Seconds(1.2);
        Assert.False(card.panel.ActiveSelf);
    }

    [Fact]
    public void A_track_without_a_card_shows_none()
    {
        using var content = TempFolder.CopyOf(EraRunner.Game.Framework.Content.GameContent.DefaultRoot);
        using var t = Level(content, null);
        Assert.False(t.World.FindFirst<IdeaCard>()!.panel.ActiveSelf);
    }
}
