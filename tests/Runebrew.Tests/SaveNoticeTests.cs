/*
 * Checks how the game tells the player about a save that failed and how it holds back a quit. The
 * first two cases build the notice in a Fixture's world with a callback that counts quits, then
 * call Game_Save with the save file's name taken by a folder. The third runs a whole GameApp and
 * asks it whether its window may close. ProgressUnsaved links the steps: a failed save sets it, a
 * later good save clears it, and RequestQuit lets the quit through only while it is clear.
 */
using Runebrew.Core;
using Runebrew.Menus;
using Runebrew.Platform.Ui;
using Runebrew.Scenes;

namespace Runebrew.Tests;

/// <summary>A save that fails is shown to the player, and a quit that would lose progress asks first.</summary>
public class SaveNoticeTests
{
    /// <summary>A data folder whose save file cannot be replaced (its name is taken by a folder); this holds even for root.</summary>
    private static void BlockSaves(string dataDir) => Directory.CreateDirectory(Path.Combine(dataDir, SaveFileStore.FileName));

    /// <summary>
    /// Joins the labels found below the panel with spaces, leaving out objects without one. An
    /// exact comparison therefore also fails when a second label turns up in the panel.
    /// </summary>
    private static string Shown(Platform.Scene.SceneObject panel) =>
        string.Join(" ", panel.Children.SelectMany(Descendants).Select(o => o.GetComponent<Label>()).Where(l => l != null).Select(l => l!.Text));

    /// <summary>
    /// The object itself comes before its descendants, so a label sitting directly on a child of
    /// the panel is found too.
    /// </summary>
    private static IEnumerable<Platform.Scene.SceneObject> Descendants(Platform.Scene.SceneObject o) => [o, .. o.Children.SelectMany(Descendants)];

    [Theory]
    [InlineData("en")]
    [InlineData("tr")]
    public void A_failed_save_shows_a_short_message_in_the_players_language_for_a_while(string language)
    {
        using var f = new Fixture();
        Content.Texts.LoadAll(f.World.Localization, f.World.Log);
        Settings.For(f.World).Language = language;
        int quits = 0;
        SaveNotice? notice = null;
        f.World.Build(w => notice = SaveNoticeBuilder.Build(w, f.Game.Owner, () => quits++));
        f.Tick();
        Assert.False(notice!.Notice!.ActiveSelf);

        BlockSaves(f.DataDir);
        f.Game.Game_Save();
        f.Tick();
        Assert.True(notice.Notice.ActiveInHierarchy);
        string expected = f.World.Localization.Get("MenuTable", "save_failed");
        Assert.Equal(expected, Shown(notice.Notice));
        Assert.Contains(language == "tr" ? "kaydedilemedi" : "could not be saved", expected);
        // it shows in real time, so a paused game shows it too, and then it goes
        f.World.Time.TimeScale = 0;
        // At 60 ticks a second the notice must still show after four seconds and be gone by six.
        f.Tick(60 * 4);
        Assert.True(notice.Notice.ActiveSelf);
        f.Tick(60 * 2);
        Assert.False(notice.Notice.ActiveSelf);
        Assert.Equal(0, quits);
    }

    [Fact]
    public void Quitting_with_unsaved_progress_asks_first_and_back_keeps_playing()
    {
        using var f = new Fixture();
        Content.Texts.LoadAll(f.World.Localization, f.World.Log);
        int quits = 0;
        SaveNotice? notice = null;
        f.World.Build(w => notice = SaveNoticeBuilder.Build(w, f.Game.Owner, () => quits++));
        f.Tick();

        // nothing to lose: the quit goes at once
        Assert.True(notice!.RequestQuit());
        Assert.Equal(1, quits);

        BlockSaves(f.DataDir);
        // The failure is known when this call returns: ProgressUnsaved is read without a tick in
        // between.
        f.Game.Game_Save();
        Assert.True(f.Game.ProgressUnsaved);
        Assert.False(notice.RequestQuit());
        f.Tick();
        Assert.True(notice.QuitQuestion!.ActiveInHierarchy);
        Assert.Contains(f.World.Localization.Get("MenuTable", "quit_unsaved"), Shown(notice.QuitQuestion));
        Assert.Equal(0f, f.World.Time.TimeScale);
        notice.KeepPlaying();
        // The count of 1 comes from the earlier free quit, so the refused request must not have
        // run the callback.
        Assert.Equal((false, 1f, 1), (notice.QuitQuestion.ActiveSelf, f.World.Time.TimeScale, quits));

        // a save that works again clears the worry
        Directory.Delete(Path.Combine(f.DataDir, SaveFileStore.FileName));
        f.Game.Game_Save();
        Assert.False(f.Game.ProgressUnsaved);
        Assert.True(notice.RequestQuit());
        Assert.Equal(2, quits);
    }

    [Fact]
    public void The_game_asks_before_its_window_closes_on_unsaved_progress_and_its_quit_button_ends_the_run()
    {
        string dir = Path.Combine(Path.GetTempPath(), "runebrew-notice-" + Guid.NewGuid().ToString("N"));
        // Creating the blocking folder also creates the data folder above it, so the recursive
        // delete at the end finds something even if the game fails to start.
        BlockSaves(dir);
        try
        {
            var app = new GameApp(new GameOptions { Content = TestContent.Shared, DataDir = dir, Headless = true, StartScene = LevelTable.LoadingScene });
            var frame = new Platform.Input.InputFrame();
            for (int i = 0; i < 5; i++) app.Tick(frame);
            Assert.Contains(app.World.Log.Recent, l => l.StartsWith("kayit yazilamadi: ", StringComparison.Ordinal));

            Assert.False(app.MayClose());
            Assert.False(app.QuitRequested);
            // The name alone is not enough: the button must also sit under Frame and be active
            // right now. First throws if no such object exists.
            var quit = app.World.Objects.First(o => o.Name == "Quit" && o.Parent?.Name == "Frame" && o.ActiveInHierarchy).GetComponent<Button>()!;
            quit.Click();
            Assert.True(app.QuitRequested);
        }
        finally { Directory.Delete(dir, true); }
    }
}
