/*
 * Holds the captions against the real glyphs of the shipped font in two ways. One test looks up
 * every caption letter in the rasterized atlas; the other plays through the game's views in each
 * language and measures every text drawn there. Both use one rasterized font. The caption
 * language, UiRoot.Instance and LevelManager.Instance are static state, so the class belongs to
 * the in-process game collection and resets the language after each test.
 */
using System.Numerics;
using Ringfall.Engine;
using Ringfall.Game;
using Ringfall.Testing;

namespace Ringfall.Desktop.Tests;

/// <summary>The shipped font against the captions of every language: it draws each letter, and every view's texts fit their boxes in it.</summary>
[Collection(nameof(InProcessGame))]
public class CaptionFontTests : IDisposable
{
    // The captions' language outlives a world: the next test starts from English.
    public void Dispose() => Captions.Use(Language.English);

    /// <summary>
    /// Rasterized at first use and then shared, so the language cases do not each repeat the work.
    /// </summary>
    private static readonly Lazy<FontAtlas.Rasterized> Font = new(() => FontAtlas.Rasterize(UiRenderer.ShippedFont()!, 96)!);

    [Fact]
    public void The_font_atlas_holds_and_draws_every_letter_of_every_language_table()
    {
        var font = Font.Value;
        // Letters without a place in the atlas are gathered, so one failure names them all.
        var missing = new List<char>();
        foreach (char c in Captions.Letters())
        {
            // The search relies on Codepoints being in ascending order, and a negative result
            // means the letter is absent. The same index is used for the glyphs, so both must keep
            // the same order; the Equal below checks that.
            int index = Array.BinarySearch(FontAtlas.Codepoints, (int)c);
            if (index < 0) { missing.Add(c); continue; }
            unsafe
            {
                var glyph = font.Font.Glyphs[index];
                Assert.Equal(c, (char)glyph.Value);
                // A letter the font file lacks comes out as an empty picture.
                if (!char.IsWhiteSpace(c)) Assert.True(glyph.Image.Width > 0 && glyph.AdvanceX > 0, $"the font draws no '{c}' (U+{(int)c:X4})");
            }
        }
        Assert.True(missing.Count == 0, "not in the atlas: " + string.Join(" ", missing));
    }

    public static TheoryData<Language> AllLanguages() => new(Languages.All);

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void Every_text_of_every_view_fits_its_box_in_the_real_font_at_both_window_sizes(Language language)
    {
        var font = Font.Value;
        float Measure(ReadOnlySpan<char> text, float pixels) => FontAtlas.Width(font, text, pixels);
        foreach (var size in (ReadOnlySpan<Vector2>)[new(540f, 960f), new(300f, 900f)])
        {
            using var game = new DesktopGame(settings: TourSettings.In(language), window: size);
            var seen = new List<string>();
            // Collects whatever is on the screen at this moment and checks each text that is not
            // blank. The view's name only serves the failure message.
            void Look(string view)
            {
                var commands = new List<UiDrawCommand>();
                game.World.Ui.BuildDrawList(commands);
                game.Input.PauseMenu.Draw(commands, size);
                // The settings, the open card and the keys page are drawn only while the game is
                // not paused.
                if (!game.Input.Paused && UiRoot.Instance is { } ui)
                {
                    ui.Settings.Draw(commands, size);
                    ui.OpenCard?.Draw(commands, size);
                    ui.KeysPage.Draw(commands, size);
                }
                foreach (var c in commands.Where(c => c.Kind == UiDrawKind.Text && !string.IsNullOrWhiteSpace(c.Text)))
                {
                    var placed = TextLayout.Place(c, Measure);
                    seen.Add(c.Text!);
                    Assert.True(placed.Width <= c.Width + 0.5f && placed.Pixels <= c.Height + 0.5f,
                        $"{language}, {view} at {size}: '{c.Text}' takes {placed.Width:0} x {placed.Pixels:0} px of a box of {c.Width:0} x {c.Height:0}");
                    // Placing a text can shrink it to its box, so fitting alone would let a tiny
                    // text pass. A 40 px caption may come down to 20 px, but no further.
                    Assert.True(placed.Pixels >= c.FontPixels * 0.5f,
                        $"{language}, {view} at {size}: '{c.Text}' shrinks to {placed.Pixels / c.FontPixels:P0} of its size");
                }
            }
            game.Click("Settings Button");
            game.Seconds(1.1f);
            Look("home menu");
            game.Click("Settings View Button");
            Look("settings view");
            var root = UiRoot.Instance!;
            root.Settings.Press(SettingsEntry.Keys);
            Look("keys page");
            // Pressing a row makes the page wait for a key, which is looked at as a view of its
            // own.
            root.KeysPage.Press(KeysPageRow.Smash);
            Look("keys page, waiting for a key");
            root.KeysPage.Close();
            root.Settings.Close();
            game.Frames(1);
            foreach (var button in new[] { "Levels Button", "Statistics Button", "Achievements Button", "Skins Button" })
            {
                game.Click(button);
                Look(button);
                // Each card is closed before the next button is clicked, because Look draws any
                // card that is still open.
                root.OpenCard!.Close();
                game.Frames(1);
            }
            game.Click("Quit Button");
            Look("quit question");
            game.Click("No Button");
            game.Click("Play Button");
            game.Seconds(3f);
            // Stops here if the play scene was not reached, since the looks that follow would
            // examine the wrong view.
            Assert.Equal(RingfallGame.PlayScene, game.Scene);
            Look("HUD");
            game.Press(Keys.P);
            Look("pause menu");
            game.Press(Keys.Escape);
            LevelManager.Instance!.OfferRevive();
            game.Seconds(2f);
            Look("revive offer");
            // The game over is called directly, so the result view comes up without a level having
            // to be lost in play.
            LevelManager.Instance!.GameOver();
            game.Seconds(1.5f);
            Look("result");
            // The English caption is the key and the value is the text in this language. Finding
            // it shows that the tour reached the result view and that the language was in force
            // there.
            Assert.Contains(Captions.Table(language)["TAP TO TRY AGAIN"], seen);
        }
    }
}
