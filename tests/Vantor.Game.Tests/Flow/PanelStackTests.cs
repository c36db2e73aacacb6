/*
 * Exercises the UIManager stack without building the whole game. The constructor registers
 * templates for three panel types under "UIPanel/" and takes the manager from the scene's
 * GameContext. Tests push and pop by type, then compare the calls each RecordingPanel logged, the
 * stack count and the order of the canvas's children. xUnit builds a new instance of the class for
 * each test case, so no stack or call log carries over.
 */
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.UI;

namespace Vantor.Game.Tests.Flow;

/// <summary>The panel stack's rules, on a bare canvas with recording panels.</summary>
public class PanelStackTests
{
    private readonly Scene scene = new();
    private readonly Transform canvas;

    public PanelStackTests()
    {
        canvas = Canvas.Create(scene, "Canvas").Transform;
        foreach (var type in new[] { UIPanelType.HomePanel, UIPanelType.GamePanel, UIPanelType.PausePanel })
        {
            // The path is the prefix plus the enum name, and the manager looks templates up by
            // that path. ShopPanel is not registered, which the missing-template test depends on.
            scene.Resources.Register("UIPanel/" + type, s =>
            {
                var go = s.CreateObject(type.ToString());
                go.AddComponent<UIRect>().Stretch();
                go.AddComponent<Support.RecordingPanel>();
                return go;
            });
        }
        Stack = GameContext.Of(scene).Panels;
        scene.Step(1f / 60f);
    }

    private UIManager Stack { get; }
    /// <summary>
    /// The cast holds because the templates registered above add a RecordingPanel.
    /// </summary>
    private Support.RecordingPanel Panel(UIPanelType t) => (Support.RecordingPanel)Stack.GetPanel(t);

    [Fact]
    public void Pushing_the_top_panel_again_pauses_and_reenters_it_without_stacking_it_twice()
    {
        Stack.PushPanel(UIPanelType.HomePanel);
        Stack.PushPanel(UIPanelType.HomePanel);
        Assert.Equal(1, Stack.StackCount);
        // The repeated push pauses the panel as the current top and then enters it again, while
        // the count stays at 1.
        Assert.Equal(new[] { "enter", "pause", "enter" }, Panel(UIPanelType.HomePanel).Calls);
    }

    [Fact]
    public void Popping_the_last_panel_exits_it_and_resumes_nothing_and_an_empty_pop_does_nothing()
    {
        Stack.PushPanel(UIPanelType.HomePanel);
        Stack.PopPanel();
        // This pop meets an empty stack. Had it touched the panel again, the log below would hold
        // more than one exit.
        Stack.PopPanel();
        Assert.Equal(0, Stack.StackCount);
        Assert.Equal(new[] { "enter", "exit" }, Panel(UIPanelType.HomePanel).Calls);
        Assert.False(Panel(UIPanelType.HomePanel).GameObject.ActiveSelf);
    }

    [Fact]
    public void The_panel_below_resumes_after_a_pop_without_being_entered_again()
    {
        Stack.PushPanel(UIPanelType.GamePanel);
        Stack.PushPanel(UIPanelType.PausePanel);
        // A covered panel stops taking input but is not exited, so uncovering it needs a resume
        // and no second enter.
        Assert.False(Panel(UIPanelType.GamePanel).CanvasGroup.TakesInput);
        Stack.PopPanel();
        Assert.Equal(new[] { "enter", "pause", "resume" }, Panel(UIPanelType.GamePanel).Calls);
        Assert.True(Panel(UIPanelType.GamePanel).CanvasGroup.TakesInput);
        Assert.True(Panel(UIPanelType.GamePanel).GameObject.ActiveSelf);
    }

    [Fact]
    public void A_panel_is_created_once_named_as_a_copy_and_reused_after_a_pop()
    {
        Stack.PushPanel(UIPanelType.HomePanel);
        var first = Stack.GetPanel(UIPanelType.HomePanel);
        Stack.PopPanel();
        Stack.PushPanel(UIPanelType.HomePanel);
        Assert.Same(first, Stack.GetPanel(UIPanelType.HomePanel));
        Assert.Equal("HomePanel(Clone)", first.GameObject.Name);
        Assert.Same(canvas, first.Transform.Parent);
        // Counting the canvas's children by name catches a second copy that GetPanel alone would
        // not reveal.
        Assert.Equal(1, canvas.Children.Count(c => c.GameObject.Name == "HomePanel(Clone)"));
    }

    [Fact]
    public void An_entered_panel_draws_on_top_and_an_exited_one_goes_to_the_bottom()
    {
        Stack.PushPanel(UIPanelType.HomePanel);
        Stack.PushPanel(UIPanelType.GamePanel);
        // Later children draw over earlier ones, so the last child is on top and child 0 is at the
        // bottom.
        Assert.Same(Panel(UIPanelType.GamePanel).Transform, canvas.Children[^1]);
        Stack.PopPanel();
        Assert.Same(Panel(UIPanelType.GamePanel).Transform, canvas.Children[0]);
    }

    [Fact]
    public void A_panel_deeper_in_the_stack_moves_to_the_top_instead_of_standing_twice()
    {
        Stack.PushPanel(UIPanelType.HomePanel);
        Stack.PushPanel(UIPanelType.GamePanel);
        // The stack goes from Home, Game to Game, Home: the old entry is taken out before the
        // panel goes on top. One pop therefore uncovers Game and the next empties the stack.
        Stack.PushPanel(UIPanelType.HomePanel);
        Assert.Equal(2, Stack.StackCount);
        Assert.Same(Panel(UIPanelType.HomePanel), Stack.TopPanel);
        Stack.PopPanel();
        Assert.Same(Panel(UIPanelType.GamePanel), Stack.TopPanel);
        Stack.PopPanel();
        Assert.Equal(0, Stack.StackCount);
    }

    [Fact]
    public void A_type_without_a_template_is_an_error_naming_its_path_at_its_first_push()
    {
        Stack.PushPanel(UIPanelType.HomePanel);
        var ex = Assert.Throws<ResourceNotFoundException>(() => Stack.PushPanel(UIPanelType.ShopPanel));
        Assert.Contains("UIPanel/ShopPanel", ex.Message);
        // The failed push must leave the stack as it was. If the current top were paused before
        // the template lookup threw, Home would be left without input.
        Assert.True(Panel(UIPanelType.HomePanel).CanvasGroup.TakesInput);
        Assert.Equal(1, Stack.StackCount);
    }
}
