/*
 * Plays the game in each translated language and checks the texts it draws, then tests how a
 * language is chosen, stored and read from the locale. The widest test runs Tour, which leads a
 * TestGame from view to view and has Look collect the drawn texts at each stop; those are then
 * compared with the caption tables and measured against their boxes. The other tests call the
 * tables, the plural forms and the locale parsing directly, or start a game on a settings store
 * prepared beforehand. The current language, the missing captions, the UI root and the display are
 * static, so a game must be running before its views are read.
 */
using System.Numerics;
using Ringfall.Engine;
using Ringfall.Testing;
using static Ringfall.Game.Tests.Levels;

namespace Ringfall.Game.Tests;

/// <summary>The captions in every language: chosen by the locale or the player, complete, and inside their boxes.</summary>
public class LanguageTests : StartsInEnglish
{
    /// <summary>
    /// The second window is much narrower for its height (1:3 against 9:16), so a caption that fits
    /// the first may still be too wide in the second.
    /// </summary>
    private static readonly Vector2[] WindowSizes = [new(540f, 960f), new(300f, 900f)];

    /// <summary>What the player reads on one view: the texts drawn, with their boxes.</summary>
    private sealed record Sight(string View, Vector2 Window, List<UiDrawCommand> Texts);

    /// <summary>
    /// A pause menu must be handed in to be seen, because it is drawn from the object itself and
    /// not found through UiRoot. When one is given, the settings, card and keys page are not added
    /// here.
    /// </summary>
    private static Sight Look(TestGame game, string view, PauseMenu? pause = null)
    {
        var list = new List<UiDrawCommand>();
        game.World.Ui.BuildDrawList(list);
        pause?.Draw(list, game.World.Ui.ScreenSize);
        // The views drawn over the scene's, as the window draws them.
        if (pause is null && UiRoot.Instance is { } ui)
        {
            ui.Settings.Draw(list, game.World.Ui.ScreenSize);
            ui.OpenCard?.Draw(list, game.World.Ui.ScreenSize);
            ui.KeysPage.Draw(list, game.World.Ui.ScreenSize);
        }
        // Blank texts are dropped, so an empty result means the view showed nothing to read, and
        // later code may take Text as not null.
        return new Sight(view, game.World.Ui.ScreenSize, list.Where(c => c.Kind == UiDrawKind.Text && !string.IsNullOrWhiteSpace(c.Text)).ToList());
    }

    /// <summary>A display that cannot go full screen: the settings view says so in a note.</summary>
    private sealed class NoFullScreen : IDisplayControl
    {
        /// <summary>
        /// Refuses a single mode, so the settings view can still be stepped to the windowed mode
        /// before the refusal is provoked.
        /// </summary>
        public bool TrySetWindowMode(WindowMode mode) => mode != WindowMode.FullScreen;
        public bool TrySetFrameCap(int cap) => true;
        public bool TrySetAntiAliasing(bool on) => true;
    }

    /// <summary>One frame of a key going down, as the host hands it to the views drawn over the game.</summary>
    private static PauseMenuInput KeyDown(Keys key, Vector2 window) => new(key, Keys.None, false, new Vector2(-1f, -1f), window);

    /// <summary>
    /// Every view in one language at one window size, reached as a player reaches it: the home menu with its
    /// settings open and a note, the settings view (every choice of the display and frame rate shown once, and the
    /// note of a choice the machine refused), the keys page (waiting for a key, then refusing one), the quit
    /// question, the loading screen, the HUD with the first level's hint and a combo, the pause menu, the
    /// revive offer, the failed level's result and the completed level's.
    /// </summary>
    private static List<Sight> Tour(Language language, Vector2 window)
    {
        var sights = new List<Sight>();
        // One level is enough for both games below: the first plays it and fails, the second
        // completes it.
        var levels = new[] { Config(1, 100, Group(4)) };
        using (var game = new TestGame(levels, settings: TourSettings.In(language), firstScene: RingfallGame.MenuScene, start: false))
        {
            // The size is set before the first frames run, so the views are laid out for this
            // window from the start.
            game.World.Ui.ScreenSize = window;
            game.Frames(2);
            game.Tap("Settings Button");
            game.Seconds(1.1f);
            sights.Add(Look(game, "home menu"));
            // Sharing is only the means of raising a note over the menu; the look after the next
            // frame catches it.
            Sharing.Share();
            game.Frames(1);
            sights.Add(Look(game, "note"));
            SettingsViewAndKeysPage(game, sights);
            // Each button opens a card, which has to be closed before the next button is tapped.
            // The null-forgiving access to OpenCard also makes the tour fail at once if a tap
            // opened none.
            foreach (var button in new[] { "Levels Button", "Statistics Button", "Achievements Button", "Skins Button" })
            {
                game.Tap(button);
                game.Frames(1);
                sights.Add(Look(game, button));
                UiRoot.Instance!.OpenCard!.Close();
                game.Frames(1);
            }
            game.Tap("Quit Button");
            game.Frames(1);
            sights.Add(Look(game, "quit question"));
            // Answering no keeps the game at the home menu, from where the play button leads on to
            // the loading screen.
            game.Tap("No Button");
            game.Frames(1);
            game.Tap("Play Button");
            // The loading view shows only for a while, so the tour waits for the condition and
            // looks one frame later instead of counting a fixed time.
            game.RunUntil(() => UiRoot.Instance!.LoadingView!.GameObject.ActiveSelf, 2f, "the loading view");
            game.Frames(1);
            sights.Add(Look(game, "loading"));
            // The pattern also covers a null Instance, which simply counts as not yet playing
            // while the level loads. After 5 seconds without a start the wait ends the tour.
            game.RunUntil(() => LevelManager.Instance is { IngameState: GameState.Playing }, 5f, "the level's start");
            game.Seconds(1f);
            // Two rings in one hold: the combo shows.
            game.Manager.Score.Break(immortal: false);
            game.Manager.Score.Break(immortal: false);
            game.Frames(2);
            sights.Add(Look(game, "HUD"));
            UiRoot.Instance!.Toast!.Show(Achievement.Score2000);
            game.Seconds(0.5f);
            sights.Add(Look(game, "achievement toast"));
            // This menu belongs to the tour, not to the running game, so it is passed to Look and
            // closed again before the revive offer comes up.
            var pause = new PauseMenu(game.World);
            pause.Open(mayLeave: true);
            sights.Add(Look(game, "pause", pause));
            pause.Close();
            game.Manager.OfferRevive();
            game.Seconds(2f);
            sights.Add(Look(game, "revive"));
            // The failure comes after the offer: both belong to the same attempt, and each is
            // given time to come in before it is looked at.
            game.Manager.GameOver();
            game.Seconds(1.5f);
            sights.Add(Look(game, "failed level"));
        }
        // A completed level needs a game of its own, since the first one has ended in a failure.
        // The block above has disposed that game by now, so the static instances belong to this
        // one.
        using (var game = new TestGame(levels, settings: TourSettings.In(language), start: false))
        {
            game.World.Ui.ScreenSize = window;
            game.Frames(2);
            game.Manager.CompletedLevel();
            game.Seconds(1.5f);
            sights.Add(Look(game, "completed level"));
        }
        return sights;
    }

    /// <summary>The settings view over the home menu with every value its controls can show, then the keys page from it.</summary>
    private static void SettingsViewAndKeysPage(TestGame game, List<Sight> sights)
    {
        var ui = UiRoot.Instance!;
        var window = game.World.Ui.ScreenSize;
        var view = ui.Settings;
        game.Tap("Settings View Button");
        game.Frames(1);
        Assert.True(view.IsOpen, "the settings view did not open");
        sights.Add(Look(game, "settings view"));
        // Each window mode and frame cap once, the switches the other way, volumes at their lowest: what each value reads.
        for (int i = 0; i < 3; i++)
        {
            // The step comes before the look, so three steps from any mode pass through all three
            // and end where they began. The label reads the mode after the step and so names what
            // is on the screen.
            view.Step(SettingsEntry.Display, 1);
            sights.Add(Look(game, "settings view, display " + GraphicsSettings.WindowMode));
        }
        // The caps themselves are not used, only their number: one step for each goes once round
        // the choices.
        foreach (var _ in GraphicsSettings.FrameCaps)
        {
            view.Step(SettingsEntry.FrameRate, 1);
            sights.Add(Look(game, "settings view, frame rate " + GraphicsSettings.FrameCap));
        }
        foreach (var entry in new[] { SettingsEntry.Sound, SettingsEntry.Music, SettingsEntry.DeadlyStripes, SettingsEntry.ShakeAndFlash, SettingsEntry.AntiAliasing })
            view.Step(entry, 1);
        for (int i = 0; i < 10; i++)
        {
            view.Step(SettingsEntry.SoundVolume, -1);
            view.Step(SettingsEntry.MusicVolume, -1);
        }
        sights.Add(Look(game, "settings view, switched the other way"));
        // The refusing display is put in only now, because the steps above needed every mode to be
        // accepted. From windowed, the next step asks for full screen and gets the refusal.
        RingfallGame.Display = new NoFullScreen();
        while (GraphicsSettings.WindowMode != WindowMode.Windowed) view.Step(SettingsEntry.Display, 1);
        view.Step(SettingsEntry.Display, 1);
        // Checked before the look: without a note on the screen, the caption checks would pass
        // without having read it.
        Assert.NotNull(view.Note);
        sights.Add(Look(game, "settings view, a choice refused"));

        view.Press(SettingsEntry.Keys);
        var keys = ui.KeysPage;
        Assert.True(keys.IsOpen, "the keys page did not open");
        sights.Add(Look(game, "keys page"));
        // Pressing a row makes the page wait, so the next key handled is taken as the new key for
        // that row.
        keys.Press(KeysPageRow.Smash);
        sights.Add(Look(game, "keys page, waiting for a key"));
        // P is the pause's: refused, with a note.
        keys.Handle(KeyDown(Keys.P, window));
        Assert.NotNull(keys.Note);
        sights.Add(Look(game, "keys page, a key refused"));
        // Closed in the reverse order of opening, keys page first, so the tour goes on from the
        // home menu with nothing over it.
        keys.Close();
        view.Close();
        game.Frames(1);
    }

    /// <summary>
    /// Taken from the list of languages, so a language added there is toured without a change here.
    /// English is left out because its captions cannot be told from untranslated ones.
    /// </summary>
    public static TheoryData<Language> OtherLanguages() => new(Languages.All.Where(l => l != Language.English));

    /// <summary>
    /// Each language is toured twice, once for each window size. A tour passes if no caption was
    /// missing from the table, no English is left over, and each text fits without shrinking too
    /// far.
    /// </summary>
    [Theory]
    [MemberData(nameof(OtherLanguages))]
    public void Every_view_shows_its_captions_in_the_chosen_language_and_each_fits_its_box_at_both_window_sizes(Language language)
    {
        // The keys are the English captions and the values their translations. The list made from
        // them leaves out rows alike in both languages, the extra plural rows, and captions of
        // fewer than three letters, which could turn up by chance in another language.
        var table = Captions.Table(language);
        // English captions the language writes differently: none of them may show (names and numbers may).
        var english = table.Where(row => row.Key != row.Value && !row.Key.Contains(Captions.FewMark, StringComparison.Ordinal))
            .Select(row => row.Key.Trim()).Where(e => e.Count(char.IsLetter) >= 3).ToList();
        foreach (var window in WindowSizes)
        {
            // The record of missing captions is static. Cleared here, it holds after the tour only
            // what this language lacked at this window size.
            Captions.ForgetMissing();
            var sights = Tour(language, window);
            Assert.Empty(Captions.Missing);
            foreach (var sight in sights)
            {
                // Without this, a view that drew no text would pass the loop below unchecked.
                Assert.NotEmpty(sight.Texts);
                foreach (var text in sight.Texts)
                {
                    string shown = text.Text!;
                    // Gives the first English caption found in the text, or null; the caption is
                    // then named in the failure message.
                    var leftOver = english.FirstOrDefault(e => Holds(shown, e));
                    Assert.True(leftOver is null, $"{language}, {sight.View} at {window}: '{shown}' is still English ('{leftOver}')");

                    // Widths are estimated here, not measured from a font. Placing may make the
                    // text smaller to fit, so both the width and the size that came out have to be
                    // checked.
                    var placed = TextLayout.Place(text, TextLayout.EstimateWidth);
                    // Half a pixel is allowed for rounding: in a box of 200 a text may be 200.5
                    // wide.
                    Assert.True(placed.Width <= text.Width + 0.5f,
                        $"{language}, {sight.View} at {window}: '{shown}' is {placed.Width:0} px wide in a box of {text.Width:0}");
                    // Keeps a caption from passing the width check by becoming tiny: a text set at
                    // 40 pixels may shrink to 18, not below.
                    Assert.True(placed.Pixels >= text.FontPixels * 0.45f,
                        $"{language}, {sight.View} at {window}: '{shown}' shrinks to {placed.Pixels / text.FontPixels:P0} of its size");
                }
            }
        }
    }

    /// <summary>Whether <paramref name="words"/> stand in <paramref name="text"/> as words of their own (a number may follow them).</summary>
    private static bool Holds(string text, string words)
    {
        // The search goes on one character after a rejected match, so a later one still counts.
        // For "PLAY" in "DISPLAYED PLAY", the match at 3 follows a letter and is rejected; the
        // next, at 10, follows a blank and ends the text, so the result is true.
        for (int at = text.IndexOf(words, StringComparison.Ordinal); at >= 0; at = text.IndexOf(words, at + 1, StringComparison.Ordinal))
        {
            int end = at + words.Length;
            // Only letters join a word to its neighbour. Digits, blanks and punctuation end it, so
            // "BEST" is found in "BEST 750". The comparison is by exact case.
            if ((at == 0 || !char.IsLetter(text[at - 1])) && (end == text.Length || !char.IsLetter(text[end]))) return true;
        }
        return false;
    }

    [Fact]
    public void Every_table_has_a_row_for_every_english_caption_and_no_row_the_game_does_not_show()
    {
        // The English table is the reference: its keys are the captions that each other table must
        // have, no more and no fewer.
        var captions = Captions.Table(Language.English).Keys.ToHashSet();
        foreach (var language in Languages.All)
        {
            // Rows for the "few" plural form are left out, since a language may have them or not.
            // Their texts are still checked in the loop below.
            var keys = Captions.Table(language).Keys.Where(k => !k.EndsWith(Captions.FewMark, StringComparison.Ordinal)).ToHashSet();
            Assert.True(captions.SetEquals(keys), $"{language}: missing {string.Join(", ", captions.Except(keys))}; extra {string.Join(", ", keys.Except(captions))}");
            foreach (var (key, text) in Captions.Table(language))
            {
                // A blank at either end parts the caption from the number beside it: the translation keeps it.
                string english = key.Split(Captions.FewMark)[0];
                // For a "few" row, the part of the key before the mark is the English caption to
                // compare with. The rule runs one way: a blank in the English must be kept, while
                // one that only the translation has is allowed.
                Assert.True((!english.StartsWith(' ') || text.StartsWith(' ')) && (!english.EndsWith(' ') || text.EndsWith(' ')),
                    $"{language}: '{text}' for '{english}' loses a blank at an end");
                // A format keeps each of its places, or the game fails as it fills them in.
                foreach (var place in (ReadOnlySpan<string>)["{0}", "{1}"])
                    Assert.True(english.Contains(place, StringComparison.Ordinal) == text.Contains(place, StringComparison.Ordinal),
                        $"{language}: '{text}' for '{english}' loses or adds {place}");
            }
        }
    }

    /// <summary>
    /// The total is 100, so the percentage equals the count. The counts are picked where the rules
    /// part: in Russian 21 goes with 1 while 12 takes the form for many, in Polish 22 takes the
    /// "few" form and 13 does not, and in French 0 is singular.
    /// </summary>
    [Theory]
    [InlineData(Language.Russian, 1, "1% - 1 КОЛЬЦО РАЗБИТО")]
    [InlineData(Language.Russian, 3, "3% - 3 КОЛЬЦА РАЗБИТО")]
    [InlineData(Language.Russian, 12, "12% - 12 КОЛЕЦ РАЗБИТО")]
    [InlineData(Language.Russian, 21, "21% - 21 КОЛЬЦО РАЗБИТО")]
    [InlineData(Language.Polish, 1, "1% - 1 PIERŚCIEŃ ROZBITY")]
    [InlineData(Language.Polish, 22, "22% - 22 PIERŚCIENIE ROZBITE")]
    [InlineData(Language.Polish, 13, "13% - 13 PIERŚCIENI ROZBITYCH")]
    [InlineData(Language.German, 1, "1% - 1 RING ZERSTÖRT")]
    [InlineData(Language.German, 5, "5% - 5 RINGE ZERSTÖRT")]
    [InlineData(Language.French, 0, "0% - 0 ANNEAU BRISÉ")]
    [InlineData(Language.English, 1, "1% - 1 RING BROKEN")]
    [InlineData(Language.English, 40, "40% - 40 RINGS BROKEN")]
    public void The_rings_broken_take_the_form_their_count_asks_for_in_each_language(Language language, int broken, string expected)
    {
        // Sets the language directly, so no game has to run for this test.
        Captions.Use(language);
        Assert.Equal(expected, ResultScore.Progress(broken, 100));
    }

    [Theory]
    [InlineData(null, Language.Polish, Language.Polish)]         // nothing stored: the system's language
    [InlineData(null, Language.English, Language.English)]
    [InlineData((int)Language.Russian, Language.Polish, Language.Russian)] // a stored choice wins
    [InlineData((int)Language.English, Language.German, Language.English)]
    [InlineData(99, Language.Italian, Language.Italian)]          // a number that names no language is not a choice
    public void The_first_start_follows_the_system_and_a_stored_choice_wins_after(int? stored, Language system, Language shown)
    {
        // A store without a path starts with no language in it. The stored number has to be set
        // before the game is built, as the language is settled at the start.
        var settings = new SettingsStore();
        if (stored is { } n) settings.SetInt(LanguageSetting.Key, n);
        using var game = new TestGame(One(Group(3)), settings: settings, firstScene: RingfallGame.MenuScene, start: false,
            systemLanguage: system);
        game.Frames(2);
        Assert.Equal(shown, Captions.Current);
        // Looks at the menu as well as the setting, so a language that was chosen but not applied
        // to the captions would fail.
        Assert.Contains(Captions.Table(shown)["PLAY"], game.VisibleTexts());
        // Starting up stores nothing of its own: the key is there afterwards only if the test put
        // it there, which includes the unusable 99.
        Assert.Equal(stored is not null, settings.HasKey(LanguageSetting.Key));
    }

    [Fact]
    public void A_settings_file_of_today_is_read_unchanged_and_a_choice_in_it_survives_a_restart()
    {
        // A fresh folder for each run keeps the file apart from other runs; the finally block
        // removes it even when an assertion fails.
        var folder = Directory.CreateTempSubdirectory("ringfall-language").FullName;
        var path = Path.Combine(folder, "settings.json");
        try
        {
            // A file as the game writes it today: no language in it.
            File.WriteAllText(path, "{\n  \"Quorvane_level\": 4,\n  \"take_Tirmel_SOUND_KEY\": 0,\n  \"best_score\": 900\n}");
            using (var game = new TestGame(One(Group(3)), settings: new SettingsStore(path), firstScene: RingfallGame.MenuScene,
                systemLanguage: Language.Spanish))
            {
                game.Frames(2);
                Assert.Equal(Language.Spanish, Captions.Current);
                Assert.Contains("NIVEL 4", game.VisibleTexts());
                Assert.Contains("RÉCORD 900", game.VisibleTexts());
                // Following the locale stores no language, and what the file held is read as it was.
                var stored = new SettingsStore(path);
                Assert.False(stored.HasKey(LanguageSetting.Key));
                // The sound is read with a default of 1, so the stored 0 can only come from the
                // file; a lost entry would read as 1.
                Assert.Equal((4, 0, 900), (stored.GetInt(SettingsKey.SavedLevel), stored.GetInt(SoundManager.SoundKey, 1), stored.GetInt(BestScore.Key)));
                game.Tap("Settings Button");
                game.Seconds(1.1f);
                // One tap moves to the language after Spanish and stores it, which gives the next
                // game something to find in the file.
                game.Tap("Language Button");
                Assert.Equal(Language.Portuguese, Captions.Current);
            }
            // The system language is Spanish again, so Portuguese can come only from the stored
            // choice. The first game has been disposed, and this one reads the file through a new
            // store.
            using (var game = new TestGame(One(Group(3)), settings: new SettingsStore(path), firstScene: RingfallGame.MenuScene,
                systemLanguage: Language.Spanish))
            {
                game.Frames(2);
                Assert.Equal(Language.Portuguese, Captions.Current);
                Assert.Contains("JOGAR", game.VisibleTexts());
                // Storing the language wrote to the same file, so the older values are read again
                // to show that they were kept.
                Assert.Equal((4, 0, 900, (int)Language.Portuguese), (game.Settings.GetInt(SettingsKey.SavedLevel),
                    game.Settings.GetInt(SoundManager.SoundKey, 1), game.Settings.GetInt(BestScore.Key), game.Settings.GetInt(LanguageSetting.Key)));
            }
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void The_language_button_changes_every_caption_at_once_stores_the_choice_and_goes_round()
    {
        var settings = new SettingsStore();
        settings.SetInt(BestScore.Key, 750);
        using var game = new TestGame(One(Group(3)), settings: settings, firstScene: RingfallGame.MenuScene);
        game.Frames(1);
        Assert.Contains("PLAY", game.VisibleTexts());
        Assert.Contains("LEVEL 1", game.VisibleTexts());
        // Playing in English by default is not a choice, so nothing is stored until the button is
        // tapped.
        Assert.False(settings.HasKey(LanguageSetting.Key));
        game.Tap("Settings Button");
        game.Seconds(1.1f);
        Assert.Contains("ENGLISH", game.VisibleTexts());

        game.Tap("Language Button");
        Assert.Equal((int)Language.German, settings.GetInt(LanguageSetting.Key));
        // The log names the language by its code, while the store keeps its number.
        Assert.Contains("language: de", game.Log.Lines);
        var texts = game.VisibleTexts();
        Assert.Contains("SPIELEN", texts);
        // This caption reads the same in German, so it shows only that the level is still there;
        // the lines around it show the change.
        Assert.Contains("LEVEL 1", texts);
        Assert.Contains("REKORD 750", texts);
        Assert.Contains("HALTEN UND ZERSCHLAGEN  -  DUNKLES MEIDEN", texts);
        Assert.Contains("DEUTSCH", texts);
        Assert.DoesNotContain("PLAY", texts);

        // One tap has been made already, so one fewer than the number of languages completes the
        // round and comes back to English.
        for (int i = 0; i < Languages.All.Length - 1; i++) game.Tap("Language Button");
        Assert.Equal(Language.English, Captions.Current);
        Assert.Contains("PLAY", game.VisibleTexts());
        Assert.Contains("BEST 750", game.VisibleTexts());
    }

    [Fact]
    public void The_settings_views_language_changes_its_own_labels_and_every_view_under_it_at_once_and_goes_both_ways()
    {
        using var game = new TestGame(One(Group(3)), settings: new SettingsStore());
        game.Seconds(0.5f);
        Assert.Contains(HoldHint.Caption, game.VisibleTexts());
        var pause = new PauseMenu(game.World);
        pause.Open(mayLeave: true);
        // Opens the settings from the pause menu during play, so three layers are up at once: the
        // level with its hint, the pause menu and the settings view.
        pause.Press(PauseMenuItem.Settings);
        var view = UiRoot.Instance!.Settings;
        Assert.True(view.IsOpen);
        Assert.Equal("ENGLISH", SettingsView.Value(SettingsEntry.Language));

        // Builds a new list on each call, so it shows the captions of that moment. The settings
        // view is not drawn here by itself; its labels come with the pause menu's drawing while it
        // is open.
        List<string> Drawn()
        {
            var drawn = new List<UiDrawCommand>();
            game.World.Ui.BuildDrawList(drawn);
            pause.Draw(drawn, game.World.Ui.ScreenSize);
            return drawn.Where(c => c.Kind == UiDrawKind.Text).Select(c => c.Text!).ToList();
        }

        view.Step(SettingsEntry.Language, 1);
        Assert.True(view.IsOpen);
        Assert.Equal((int)Language.German, game.Settings.GetInt(LanguageSetting.Key));
        Assert.Contains("settings: language de", game.Log.Lines);
        var texts = Drawn();
        Assert.Contains("EINSTELLUNGEN", texts);
        Assert.Contains("SPRACHE", texts);
        Assert.Contains("DEUTSCH", texts);
        Assert.DoesNotContain("LANGUAGE", texts);
        // The hint belongs to the level beneath both menus, so it shows that the change reaches
        // texts the player had on the screen before.
        Assert.Contains("Halten zerschlägt, Loslassen springt", game.VisibleTexts());

        // Left from the first language goes round to the last; the pause menu under the view follows.
        view.Step(SettingsEntry.Language, -1);
        // The first step back goes from German to English, the second from English round to
        // Russian at the end of the list.
        view.Step(SettingsEntry.Language, -1);
        Assert.Equal(Language.Russian, Captions.Current);
        Assert.Contains("ЯЗЫК", Drawn());
        Assert.Contains("РУССКИЙ", Drawn());
        // With the view closed, the pause menu's own labels are drawn again and can be checked in
        // the new language.
        view.Close();
        Assert.Contains(Captions.Table(Language.Russian)["RESUME"], Drawn());
        Assert.Contains(Captions.Table(Language.Russian)["SETTINGS"], Drawn());
    }

    /// <summary>
    /// The code ends at an underscore or a hyphen, and its case does not matter. Null stands for a
    /// locale without a table here, such as Serbian, "C" or an empty one, and leaves the choice of
    /// a fallback to the caller.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", Language.German)]
    [InlineData("pt_BR", Language.Portuguese)]
    [InlineData("ru_RU.KOI8-R", Language.Russian)]
    [InlineData("fr-CA", Language.French)]
    [InlineData("sr_RS@latin", null)]
    [InlineData("C", null)]
    [InlineData("POSIX", null)]
    [InlineData("", null)]
    [InlineData("PL", Language.Polish)]
    public void A_locale_names_its_language_by_the_code_before_the_country(string locale, Language? language) =>
        Assert.Equal(language, Languages.FromLocale(locale));

    /// <summary>
    /// An empty variable is passed over like a missing one, but "C" counts as set: it gives English
    /// although LANG names Russian. An unknown language also ends the search in English.
    /// </summary>
    [Theory]
    [InlineData("it_IT.UTF-8", "de_DE.UTF-8", "fr_FR.UTF-8", Language.Italian)] // LC_ALL comes first
    [InlineData("", "es_ES.UTF-8", "fr_FR.UTF-8", Language.Spanish)]           // an empty one is skipped
    [InlineData(null, null, "pl_PL.UTF-8", Language.Polish)]
    [InlineData("C", null, "ru_RU.UTF-8", Language.English)]                    // the first one set decides
    [InlineData("ja_JP.UTF-8", null, null, Language.English)]                   // no table: English
    [InlineData(null, null, null, Language.Russian)]                             // nothing set: the platform's culture
    public void The_system_language_is_read_from_the_locale_variables_in_their_order(string? all, string? messages, string? lang, Language expected)
    {
        var variables = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        // Both sources are passed in as functions, so the machine's own environment plays no part.
        // Only the last row expects Russian, so asking the culture too early would fail one of the
        // others.
        Assert.Equal(expected, Languages.FromEnvironment(name => variables.GetValueOrDefault(name), () => "ru-RU"));
    }
}
