/*
 * Checks the list of draw items that the UI builds from its canvases: which graphics get in, in
 * what order, and with what colour, pixel rectangle and settings. Tests assemble a small tree with
 * UiFixture, ask for the list and compare names or item fields. No frame step is needed after a
 * change to the tree, since the next list already shows it; pointer moves do need a step before
 * the button's state follows. The last test fills one reused list to hold the allocation count at
 * zero.
 */
namespace Checkpoint.Engine.Tests.UI;

/// <summary>What the desktop is asked to draw, and in which order.</summary>
public class DrawListTests
{
    /// <summary>
    /// Labels each item with its object's name and marks text items, so that an image and a text
    /// stay distinguishable in the expected order.
    /// </summary>
    static List<string> Names(List<UIDrawItem> items)
    {
        var names = new List<string>();
        foreach (var i in items) names.Add(i.source!.name + (i.kind == UIDrawKind.Text ? ":text" : ""));
        return names;
    }

    [Fact]
    public void Parents_draw_before_children_and_later_siblings_on_top_across_canvases_by_sort_order()
    {
        var ui = new UiFixture();
        // The canvases are created in the order 10, -1, 0, so creation order alone would give the
        // wrong result. Sort order comes first, which puts Backdrop at the back and Fader in
        // front.
        var top = ui.AddCanvas("Overlay", sortOrder: 10);
        var back = ui.AddCanvas("Backdrop", sortOrder: -1);
        var panel = ui.Box("Panel", 0, 0, 500, 500);
        panel.gameObject.AddComponent<Image>();
        var label = ui.Box("Title", 0, 0, 100, 50, panel);
        label.gameObject.AddComponent<Text>().text = "Day 01";
        // Later is a sibling of Panel, so it is drawn after Panel's whole subtree, Title included,
        // and not between Panel and its child.
        ui.Box("Later", 0, 0, 100, 100).gameObject.AddComponent<Image>();
        var fader = new GameObject("Fader", ui.host);
        fader.transform.SetParent(top.transform, false);
        fader.AddComponent<Image>();
        back.gameObject.AddComponent<Image>();
        // Shares sort order 0 with the fixture's own canvas. On a tie the canvas created later is
        // drawn later, so it lands after Panel, Title and Later.
        var sameOrder = ui.AddCanvas("SecondAtZero", sortOrder: 0);
        sameOrder.gameObject.AddComponent<Image>();

        Assert.Equal(new[] { "Backdrop", "Panel", "Title:text", "Later", "SecondAtZero", "Fader" }, Names(ui.Draw()));
    }

    [Fact]
    public void Inactive_objects_hidden_canvases_disabled_graphics_and_empty_texts_are_not_drawn()
    {
        var ui = new UiFixture();
        // Each object below fails for one reason of its own: an inactive object, an inactive
        // parent, a disabled graphic, a text with no content, a box of zero width and a hidden
        // canvas. Shown is the control that proves the list is not simply empty.
        var off = ui.Box("Off", 0, 0, 10, 10);
        off.gameObject.AddComponent<Image>();
        ui.Box("ChildOfOff", 0, 0, 10, 10, off).gameObject.AddComponent<Image>();
        off.gameObject.SetActive(false);
        ui.Box("Disabled", 0, 0, 10, 10).gameObject.AddComponent<Image>().enabled = false;
        ui.Box("Empty", 0, 0, 10, 10).gameObject.AddComponent<Text>();
        ui.Box("NoArea", 0, 0, 0, 10).gameObject.AddComponent<Image>();
        var hidden = ui.AddCanvas("Hidden", 5);
        hidden.gameObject.AddComponent<Image>();
        hidden.visible = false;
        ui.Box("Shown", 0, 0, 10, 10).gameObject.AddComponent<Image>();
        Assert.Equal(new[] { "Shown" }, Names(ui.Draw()));
    }

    [Fact]
    public void Group_opacities_multiply_down_the_tree_unless_a_group_ignores_its_parents()
    {
        var ui = new UiFixture();
        var dialog = ui.Box("Dialog", 0, 0, 500, 500);
        dialog.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var bg = dialog.gameObject.AddComponent<Image>();
        bg.color = new Color(1f, 1f, 1f, 0.8f);
        var inner = ui.Box("Inner", 0, 0, 100, 100, dialog);
        inner.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        inner.gameObject.AddComponent<Image>();
        var own = ui.Box("Own", 0, 0, 100, 100, dialog);
        var ownGroup = own.gameObject.AddComponent<CanvasGroup>();
        ownGroup.alpha = 0.9f;
        ownGroup.ignoreParentGroups = true;
        own.gameObject.AddComponent<Image>();

        var items = ui.Draw();
        // Dialog: its image's own 0.8 times the group's 0.5 gives 0.4. Inner: 0.5 times 0.5 gives
        // 0.25 on an opaque image. Own ignores the dialog's group, so its 0.9 stands alone.
        Assert.Equal(0.4f, items[0].color.a, 4);
        Assert.Equal(0.25f, items[1].color.a, 4);
        Assert.Equal(0.9f, items[2].color.a, 4);
        Assert.Equal(1f, items[0].color.r); // the group changes opacity only

        // Zero opacity drops Dialog and Inner from the list, but the walk must still go down into
        // the subtree, because Own ignores its parents and stays visible.
        dialog.gameObject.GetComponent<CanvasGroup>()!.alpha = 0f;
        Assert.Equal(new[] { "Own" }, Names(ui.Draw()));
    }

    [Fact]
    public void Items_carry_pixel_rects_sizes_and_the_graphics_settings()
    {
        // A 1280 x 720 window gives a canvas scale of 2/3, so lengths in the items are two thirds
        // of the canvas values set below.
        var ui = new UiFixture(1280f, 720f);
        var bar = ui.Box("Bar", 300, 0, 600, 60);
        var image = bar.gameObject.AddComponent<Image>();
        image.shape = ImageShape.RoundedRect;
        image.cornerRadius = 12f;
        image.fillAmount = 0.25f;
        image.fillMethod = FillMethod.Vertical;
        var text = bar.gameObject.AddComponent<Text>();
        text.text = "LOADING...25%";
        text.fontSize = 48f;
        text.alignment = TextAnchor.MiddleCenter;
        text.wrap = false;
        text.bold = true;
        text.color = Color.Yellow;

        // One object with both an image and a text yields two items, with the image first so that
        // the text lies on top of it.
        var items = ui.Draw();
        Assert.Equal(2, items.Count);
        var img = items[0];
        Assert.Equal(UIDrawKind.RoundedRect, img.kind);
        // x is 300 · 2/3 = 200. The box's top is at 60 canvas units, or 40 pixels above the
        // window's bottom, so y is 720 - 40 = 680. The corner radius shrinks from 12 to 8 and the
        // font size from 48 to 32.
        Assert.Equal(200f, img.screenRect.x, 3);
        Assert.Equal(680f, img.screenRect.y, 3);
        Assert.Equal(400f, img.screenRect.width, 3);
        Assert.Equal(40f, img.screenRect.height, 3);
        Assert.Equal(8f, img.cornerRadius, 3);
        Assert.Equal(0.25f, img.fillAmount);
        Assert.Equal(FillMethod.Vertical, img.fillMethod);
        var filled = img.FilledRect(); // a vertical fill grows from the bottom, which is the larger pixel y
        // A quarter of the 40-pixel height is 10, and the filled part starts at 680 + 40 - 10 =
        // 710.
        Assert.Equal(710f, filled.y, 3);
        Assert.Equal(10f, filled.height, 3);
        var txt = items[1];
        Assert.Equal(UIDrawKind.Text, txt.kind);
        Assert.Equal("LOADING...25%", txt.text);
        Assert.Equal(32f, txt.fontSize, 3);
        Assert.Equal(TextAnchor.MiddleCenter, txt.alignment);
        Assert.False(txt.wrap);
        Assert.True(txt.bold);
        Assert.Equal(Color.Yellow, txt.color);
    }

    [Fact]
    public void A_horizontal_fill_covers_the_left_part_of_the_box()
    {
        // The item is built by hand, because FilledRect needs just the rectangle, amount and
        // method: 200 · 0.4 = 80 wide, with the left edge and the height unchanged.
        var item = new UIDrawItem { screenRect = new UIRect(10, 20, 200, 30), fillAmount = 0.4f, fillMethod = FillMethod.Horizontal };
        Assert.Equal(new UIRect(10, 20, 80, 30), item.FilledRect());
    }

    /// <summary>
    /// NaN gets its own row because it fails ordinary comparisons, so a clamp that only compares
    /// with 0 and 1 could let it through. It must end up as 0.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amounts_and_group_opacities_stay_within_0_and_1(float set, float expected)
    {
        var host = TestHost.Create();
        var go = new GameObject("G", host);
        var image = go.AddComponent<Image>();
        var group = go.AddComponent<CanvasGroup>();
        image.fillAmount = set;
        group.alpha = set;
        Assert.Equal(expected, image.fillAmount);
        Assert.Equal(expected, group.alpha);
    }

    [Fact]
    public void A_button_tints_its_image_by_state()
    {
        var ui = new UiFixture();
        var button = ui.Button("Continue", 100, 100, 200, 80);
        // The four colours are, in order, normal, highlighted, pressed and disabled. The tint
        // multiplies the image's own colour, so red goes from 0.8 to 0.8 · 0.5 = 0.4 when
        // highlighted and 0.8 · 0.25 = 0.2 when pressed.
        button.colors = new ColorBlock(Color.White, new Color(0.5f, 1f, 1f), new Color(0.25f, 1f, 1f), new Color(1f, 1f, 1f, 0.5f));
        button.GetComponent<Image>()!.color = new Color(0.8f, 0.8f, 0.8f);
        Assert.Equal(0.8f, ui.Draw()[0].color.r, 4);

        ui.host.Input.SetPointer(ui.Pixel(150, 150), false);
        ui.host.Step(TestHost.Frame);
        Assert.Equal(SelectionState.Highlighted, button.currentState);
        Assert.Equal(0.4f, ui.Draw()[0].color.r, 4);

        ui.Press(ui.Pixel(150, 150));
        Assert.Equal(SelectionState.Pressed, button.currentState);
        Assert.Equal(0.2f, ui.Draw()[0].color.r, 4);

        ui.Release(ui.Pixel(150, 150));
        // Disabling takes effect at once, with no frame step in between. The disabled tint is seen
        // in the opacity: 1 · 0.5 = 0.5.
        button.interactable = false;
        Assert.Equal(SelectionState.Disabled, button.currentState);
        Assert.Equal(0.5f, ui.Draw()[0].color.a, 4);
    }

    [Fact]
    public void A_named_target_graphic_is_tinted_instead_of_the_buttons_own_image()
    {
        var ui = new UiFixture();
        var button = ui.Button("Tab", 0, 0, 100, 100);
        // Black as the disabled colour makes the tinted graphic easy to tell: red falls to 0 on
        // the target and stays 1 elsewhere.
        button.colors = button.colors with { disabledColor = new Color(0f, 0f, 0f, 1f) };
        var icon = ui.Box("Icon", 0, 0, 50, 50, button).gameObject.AddComponent<Image>();
        button.targetGraphic = icon;
        button.interactable = false;
        var items = ui.Draw();
        Assert.Equal(1f, items[0].color.r); // the button's own image is no longer its target
        Assert.Equal(0f, items[1].color.r);
    }

    [Fact]
    public void Filling_the_draw_list_again_allocates_nothing()
    {
        var ui = new UiFixture();
        for (int i = 0; i < 20; i++)
        {
            var b = ui.Button("B" + i, i * 10, 0, 8, 8);
            ui.Box("L" + i, 0, 0, 8, 8, b).gameObject.AddComponent<Text>().text = "label";
            b.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        }
        var list = new List<UIDrawItem>();
        // The list and any internal buffers grow to their full size in these first fills, so the
        // measured runs see the steady state.
        ui.host.UI.FillDrawList(list);
        ui.host.UI.FillDrawList(list);
        Assert.Equal(0, Allocations.Steady(() => { for (int i = 0; i < 10; i++) ui.host.UI.FillDrawList(list); }));
        // Twenty buttons with one image and one label each make 40 items. The count also shows
        // that a fill replaces the list's content instead of adding to it.
        Assert.Equal(40, list.Count);
    }
}
