using System.Numerics;
using Siphon.Engine.Input;
using Siphon.Engine.UI;
using Siphon.Testing;

namespace Siphon.Engine.Tests.UI;

/// <summary>A test world with a portrait reference canvas and scripted input.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1080, int height = 1920)
    {
        T = new TestWorld();
        Siphon.Engine.Rendering.Screen.SetSize(width, height);
        Input = ScriptedInput.Install(T.World);
        Canvas = MakeCanvas("Canvas", 0);
    }

    public TestWorld T { get; }
    public ScriptedInput Input { get; }
    public Canvas Canvas { get; }
    public UISystem Ui => T.World.GetSystem<UISystem>();

    public Canvas MakeCanvas(string name, int sortingOrder)
    {
        var c = T.Create(name).AddComponent<Canvas>();
        c.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        c.ReferenceResolution = new Vector2(1080, 1920);
        c.SortingOrder = sortingOrder;
        return c;
    }

    public RectTransform Element(Component parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        var go = T.Create(name);
        go.Transform.SetParent(parent.Transform, false);
        var rt = go.RectTransform();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>A centred element at a position with an image on it.</summary>
    public Image Box(Component parent, string name, Vector2 pos, Vector2 size)
    {
        var rt = Element(parent, name, new(0.5f), new(0.5f), new(0.5f), pos, size);
        return rt.GameObject.AddComponent<Image>();
    }

    /// <summary>Screen pixels of a canvas point for a canvas laid out on the full reference area.</summary>
    public Vector2 Center(Component c) => new(c.Transform.Position.X, c.Transform.Position.Y);

    public void Dispose() => T.Dispose();
}
