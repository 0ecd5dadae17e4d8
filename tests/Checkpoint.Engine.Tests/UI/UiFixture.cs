using System.Numerics;

namespace Checkpoint.Engine.Tests.UI;

/// <summary>A host with a window size, a canvas and boxes placed by their lower-left corner in canvas units.</summary>
sealed class UiFixture
{
    public readonly GameHost host;
    public readonly Canvas canvas;

    public UiFixture(float width = 1920f, float height = 1080f)
    {
        host = TestHost.Create();
        host.ScreenSize = new Vector2(width, height);
        canvas = new GameObject("Canvas", host).AddComponent<Canvas>();
    }

    public Canvas AddCanvas(string name, int sortOrder)
    {
        var c = new GameObject(name, host).AddComponent<Canvas>();
        c.sortOrder = sortOrder;
        return c;
    }

    /// <summary>A box anchored and pivoted at its parent's lower-left corner: its canvas rect is (x, y, w, h) when nothing above it scales.</summary>
    public RectTransform Box(string name, float x, float y, float w, float h, Component? parent = null)
    {
        var go = new GameObject(name, host);
        go.transform.SetParent((parent ?? canvas).transform, worldPositionStays: false);
        var rt = go.AddComponent<RectTransform>();
        rt.SetAnchor(Vector2.Zero);
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    public Button Button(string name, float x, float y, float w, float h, Component? parent = null, List<string>? journal = null)
    {
        var rt = Box(name, x, y, w, h, parent);
        rt.gameObject.AddComponent<Image>();
        var b = rt.gameObject.AddComponent<Button>();
        if (journal != null) b.onClick.AddListener(() => journal.Add(name));
        return b;
    }

    /// <summary>The window pixel over a canvas point of the first canvas.</summary>
    public Vector2 Pixel(float canvasX, float canvasY)
    {
        float s = canvas.scaleFactor;
        return new Vector2(canvasX * s, host.ScreenSize.Y - canvasY * s);
    }

    public void Press(Vector2 pixel)
    {
        host.Input.SetPointer(pixel, true);
        host.Step(TestHost.Frame);
    }

    public void Release(Vector2 pixel)
    {
        host.Input.SetPointer(pixel, false);
        host.Step(TestHost.Frame);
    }

    public void Click(Vector2 pixel)
    {
        Press(pixel);
        Release(pixel);
    }

    public List<UIDrawItem> Draw()
    {
        var list = new List<UIDrawItem>();
        host.UI.FillDrawList(list);
        return list;
    }
}
