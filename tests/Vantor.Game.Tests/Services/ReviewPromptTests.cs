/*
 * Follows the review prompt from a first win, through the way home, to its answer or dismissal.
 * FirstWin and GoHome bring the game to the point where the prompt shows; each test then closes
 * it, rates, presses Escape or lets the automatic player act. Besides the prompt itself they check
 * the panel stack, the hero's pose and the stored stars, because the prompt takes the home panel's
 * place and must give it back.
 */
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Services;
using Vantor.Game.Tests.Support;
using Vantor.Game.UI;

namespace Vantor.Game.Tests.Services;

/// <summary>The one-time review prompt after the first won level.</summary>
public class ReviewPromptTests
{
    /// <summary>A fresh install that has just won its first level and is on the win panel.</summary>
    private static GameFixture FirstWin()
    {
        var f = new GameFixture(reviewAnswered: false);
        f.StandIn(UIPanelType.RevivePanel);
        f.Frames(2);
        f.StartRun();
        f.Game.GameEnd(true);
        f.Frames(1);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.WinPanel));
        return f;
    }

    /// <summary>
    /// Fails with a clear message when the game has no prompt, instead of a null reference later
    /// on.
    /// </summary>
    private static ReviewPrompt Prompt(GameFixture f) => f.Context.Review ?? throw new InvalidOperationException("no review prompt");

    /// <summary>Takes the plain reward, lets the win panel go home and gives the prompt its second.</summary>
    private static void GoHome(GameFixture f)
    {
        f.Click(f.Panel<WinPanel>(UIPanelType.WinPanel).ButtonNothanks!);
        // The first 2.5 seconds cover the win panel's way home, PoseDelay the wait there, and the
        // last half second is margin.
        f.Seconds(2.5f + ReviewPrompt.PoseDelay + 0.5f);
    }

    private static bool HeroPosing(GameFixture f) => f.Hero.Animator!.GetBool("Review");

    [Fact]
    public void The_prompt_waits_for_home_then_takes_its_place_while_the_hero_poses()
    {
        using var f = FirstWin();
        var prompt = Prompt(f);
        Assert.True(prompt.HasReview);
        // Still on the end panels: nothing shows.
        f.Seconds(1.5f);
        Assert.False(prompt.Showing);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.WinPanel));
        GoHome(f);
        Assert.True(prompt.Showing);
        // The home panel is taken off the stack while the prompt shows, so each way of ending the
        // prompt has to bring it back.
        Assert.Null(f.Context.Panels.TopPanel);
        Assert.True(HeroPosing(f));
    }

    [Fact]
    public void Closing_brings_home_back_and_the_prompt_never_returns()
    {
        using var f = FirstWin();
        GoHome(f);
        var prompt = Prompt(f);
        // Slowed on purpose: had it stayed at 1, the check that closing restores normal speed
        // would prove nothing.
        f.Scene.Time.TimeScale = 0.5f;
        f.Click(prompt.ButtonClose!);
        Assert.False(prompt.Showing);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.HomePanel));
        Assert.Equal(1f, f.Scene.Time.TimeScale);
        // Gives the hero a few frames to leave the pose before it is checked.
        f.Frames(20);
        Assert.False(HeroPosing(f));
        Assert.True(prompt.Done);

        // The next win, even of the first level again, asks nothing.
        f.Game.LevelIndex = 0;
        f.StartRun();
        f.Game.GameEnd(true);
        f.Frames(1);
        GoHome(f);
        Assert.False(prompt.Showing);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.HomePanel));
    }

    [Fact]
    public void Rating_stores_the_stars_logs_them_and_brings_home_back()
    {
        using var f = FirstWin();
        GoHome(f);
        var prompt = Prompt(f);
        var card = (LocalReviewService)prompt.Service!;
        f.Click(prompt.ButtonReview!);
        Assert.True(card.Showing);
        Assert.True(card.Card!.ActiveSelf);
        // Nothing can be submitted until a star has been chosen.
        Assert.False(card.ButtonSubmit!.IsInteractable);
        // Stars are indexed from zero, so index 3 is the fourth: it gives a choice of 4, with four
        // stars lit and the fifth dark.
        f.Click(card.Stars[3]);
        Assert.Equal(4, card.Chosen);
        Assert.Equal([true, true, true, true, false], card.StarsLit.Select(s => s.ActiveSelf).ToArray());
        f.Click(card.ButtonSubmit!);
        Assert.False(card.Card.ActiveSelf);
        Assert.Equal(4, f.Context.Progress.Store.GetInt(LocalReviewService.StarsKey));
        Assert.Contains("Vantor_review_stars_4", f.Context.Analytics.Recent);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.HomePanel));
        Assert.True(prompt.Done);
    }

    [Fact]
    public void Escape_closes_the_rating_card_without_an_answer_then_nothing_is_left_open()
    {
        using var f = FirstWin();
        GoHome(f);
        var prompt = Prompt(f);
        var card = (LocalReviewService)prompt.Service!;
        f.Click(prompt.ButtonReview!);
        f.HoldKeys(1, Key.Escape);
        Assert.False(card.Showing);
        // Ratings start at 1, so 0 means that no answer was stored.
        Assert.Equal(0, f.Context.Progress.Store.GetInt(LocalReviewService.StarsKey));
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.HomePanel));
    }

    [Fact]
    public void A_player_past_the_first_level_is_never_asked()
    {
        using var f = new GameFixture(reviewAnswered: false);
        f.StandIn(UIPanelType.RevivePanel);
        f.Frames(2);
        // Both the saved progress and the level about to be played are moved to the second level,
        // so the win below is not a first-level win.
        f.Context.Progress.GameLevel = 1;
        f.Game.LevelIndex = 1;
        f.StartRun();
        f.Game.GameEnd(true);
        f.Frames(1);
        Assert.False(Prompt(f).HasReview);
        // Waits as long as the prompt would need to appear, so that its absence means something.
        GoHome(f);
        Assert.False(Prompt(f).Showing);
    }

    [Fact]
    public void The_autoplay_player_closes_the_prompt_and_plays_on()
    {
        using var f = FirstWin();
        var player = new AutoPlayer(f.Scene, runs: 0, seed: 3);
        // The limit ends the loop even if the prompt is never closed, so the test then fails on
        // the check below and does not hang.
        for (int i = 0; i < 3600 && !Prompt(f).Done; i++)
        {
            // Input is fed before the step so that the step can act on it.
            player.Feed();
            f.Host.Step();
        }
        Assert.True(Prompt(f).Done);
        // The automatic player must dismiss the prompt, not leave a rating in the player's name.
        Assert.Equal(0, f.Context.Progress.Store.GetInt(LocalReviewService.StarsKey));
        Assert.Empty(f.Errors);
    }
}
