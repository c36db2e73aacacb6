/*
 * Blocks saving by putting folders where the save files belong, then follows the SaveNotice banner
 * and the error log. The first half checks that one lasting reason is announced and logged once;
 * the second swaps in another obstacle and expects a second announcement.
 */
using Vantor.Engine;
using Vantor.Game.Localisation;
using Vantor.Game.Tests.Support;
using Vantor.Game.UI;

namespace Vantor.Game.Tests.Faults;

/// <summary>The game played on a data folder that refuses every write: the player is told on screen, once per reason.</summary>
public class UnsavableSaveTests
{
    [Fact]
    public void The_banner_says_progress_cannot_be_saved_with_the_reason_and_the_folder_and_comes_back_only_for_a_new_reason()
    {
        // A folder with the file's name makes the write fail without depending on user
        // permissions.
        using var f = new GameFixture(prepareDataDir: d => Directory.CreateDirectory(Path.Combine(d, "settings.json")));
        f.Frames(2);
        f.Context.Progress.CoinCount = 40;
        f.Frames(2);
        var notice = f.Scene.FindObjectOfType<SaveNotice>()!;
        Assert.True(notice.IsShowing);
        Assert.Equal(LanguageKey.存档_1, notice.Title!.Key);
        Assert.Equal("Your progress cannot be saved.", notice.Title.GetComponent<UIText>()!.Text);
        Assert.Contains("settings.json is a folder", notice.Detail!.Text);
        Assert.EndsWith(f.DataDir, notice.Detail.Text);

        f.Seconds(SaveNotice.ShowSeconds + 1f);
        // Six hundred further balance changes meet the same obstacle, and neither the banner nor
        // the log may repeat.
        for (int i = 0; i < 600; i++)
        {
            f.Context.Progress.CoinCount = 41 + i;
            f.Frames(1);
        }
        Assert.False(notice.IsShowing);
        Assert.Equal(1, notice.TimesShown);
        Assert.Single(f.Errors);

        // Moving the obstacle to the temporary file changes the reason, and the shutdown brings on
        // another save attempt.
        Directory.Delete(Path.Combine(f.DataDir, "settings.json"));
        Directory.CreateDirectory(Path.Combine(f.DataDir, "settings.json.tmp"));
        f.App.Shutdown();
        f.Frames(1);
        Assert.True(notice.IsShowing);
        Assert.Equal(2, notice.TimesShown);
        Assert.Contains("settings.json.tmp is a folder", notice.Detail.Text);
        Assert.Equal(2, f.Errors.Count);
    }
}
