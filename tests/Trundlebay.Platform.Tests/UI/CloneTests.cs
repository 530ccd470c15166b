/*
 * Checks that copies of a widget tree, made directly or by instantiating a GameObject, do not
 * share state with their source. Both tests copy a template, change one copy, then read the
 * template or a sibling copy to see that nothing leaked across. UiFixture supplies the canvas and
 * the frames.
 */
using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.UI;

namespace Trundlebay.Platform.Tests.UI;

public class CloneTests
{
    [Fact]
    public void A_cloned_widget_tree_is_independent_and_its_inner_references_point_at_the_copies()
    {
        using var ui = new UiFixture();
        var template = new Button("Item") { size = new(200, 60), toggleOnClick = true };
        template.Add(new Label("Caption", "Bus 5", 20));
        template.onSprite = template.Add(new Sprite("On"));
        template.offSprite = template.Add(new Sprite("Off"));
        int originalClicks = 0;
        template.onClick += () => originalClicks++;

        var copy = template.Clone<Button>();
        copy.name = "Item2";
        copy.Find<Label>("Caption")!.text = "Bus 6";
        ui.Canvas.Add(copy);

        Assert.Equal("Bus 5", template.Find<Label>("Caption")!.text);
        // onSprite refers directly to a child, so cloning has to redirect it to the copied child;
        // otherwise a toggle on the copy would switch the template's sprite.
        Assert.Same(copy.Find("On"), copy.onSprite);
        Assert.NotSame(template.onSprite, copy.onSprite);
        Assert.True(ui.Canvas.Click("Item2"));
        Assert.Equal(0, originalClicks);          // handlers stay with the original
        // Shows that the click did land on the copy, since the untouched originalClicks alone
        // could also mean that nothing was clicked.
        Assert.True(copy.isOn);
        Assert.Null(template.parent);
    }

    [Fact]
    public void Instantiating_an_object_with_a_ui_root_gives_the_copy_its_own_canvas()
    {
        using var ui = new UiFixture();
        var template = GameObject.CreateTemplate("PopupTemplate");
        var root = template.AddComponent<UIRoot>();
        root.canvas.Add(new Label("Message", "+50 XP"));

        var a = EngineObject.Instantiate(template).GetComponent<UIRoot>()!;
        var b = EngineObject.Instantiate(template).GetComponent<UIRoot>()!;
        a.canvas.Find<Label>("Message")!.text = "-50 XP";

        Assert.NotSame(a.canvas, b.canvas);
        Assert.Same(a, a.canvas.root);
        Assert.Equal("+50 XP", b.canvas.Find<Label>("Message")!.text);
        ui.Step();
        Assert.Contains(a, ui.Host.Engine.GetRegistry<UIRoot>().Items);
        Assert.Contains(b, ui.Host.Engine.GetRegistry<UIRoot>().Items);
    }
}
