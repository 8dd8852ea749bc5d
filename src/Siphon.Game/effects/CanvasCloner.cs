using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Cameras;
using Siphon.Engine.UI;


/// <summary>
/// Mirrors the main canvas onto further cameras: for each active <see cref="CanvasClone"/> a camera riding on the
/// original camera (aimed at the clone's display), a canvas that camera draws, and a copy of the canvas's element
/// tree that follows the original's looks. Whenever the original's direct children change (one joins or leaves, or
/// their order changes, even when the count stays the same), the setup runs again: cameras and canvases are found by
/// name and reused, clones of new children are made, clones of children that left are destroyed and the clones take
/// their originals' order, so the mirror shows the current tree and never grows with churn. Deeper down, each clone
/// does the same for its own original's children (<see cref="ClonedCanvasElement"/>).
/// </summary>
public sealed class CanvasCloner : Behaviour
{
    public const string CameraPrefix = "CloneCamera";
    public const string CanvasPrefix = "CloneCanvas";

    public bool findCanvasAuto = true;
    public bool findCameraAuto = true;
    public Canvas? OriginalCanvas;
    public Camera? OriginalCamera;
    public float CanvasPlaneDistance = 1f;
    public List<CanvasClone> Clones = new();
    public int HierarcyCount;

    // The original's children as of the last setup; a count alone misses one child replaced by another.
    private int _childrenVersion = -1;

    protected override void Awake() => Setup();

    protected override void Update()
    {
        if (!OriginalCanvas.Exists() || OriginalCanvas!.Transform.ChildrenVersion == _childrenVersion) return;
        Setup();
    }

    public void Setup()
    {
        if (!OriginalCanvas.Exists() && findCanvasAuto) OriginalCanvas = FindObjectOfType<Canvas>();
        if (!OriginalCamera.Exists() && findCameraAuto) OriginalCamera = FindObjectOfType<Camera>();
        if (!OriginalCanvas.Exists() || !OriginalCamera.Exists()) return;
        HierarcyCount = OriginalCanvas!.Transform.ChildCount;
        _childrenVersion = OriginalCanvas.Transform.ChildrenVersion;
        int n = 1;
        foreach (var clone in Clones)
        {
            if (!clone.active) continue;
            var camera = CloneCamera(OriginalCamera!, clone.CameraDisplayIndex, clone.CameraTag, CameraPrefix + n);
            var canvas = CloneCanvas(OriginalCanvas, camera, CanvasPlaneDistance, CanvasPrefix + n);
            CloneObjectRecursive(OriginalCanvas.GameObject, canvas.GameObject);
            clone.SetCanvas(canvas);
            n++;
        }
    }

    public Camera CloneCamera(Camera originalCamera, int targetDisplay, string cameraTag, string name)
    {
        foreach (var c in FindObjectsOfType<Camera>(includeInactive: true))
            if (c.GameObject.Name == name) return c;
        var go = new GameObject(name);
        go.Transform.SetParent(originalCamera.Transform, false);
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalRotation = Quaternion.Identity;
        go.Tag = cameraTag;
        var camera = go.AddComponent<Camera>();
        camera.TargetDisplay = targetDisplay;
        camera.FieldOfView = originalCamera.FieldOfView;
        camera.NearClipPlane = originalCamera.NearClipPlane;
        camera.FarClipPlane = originalCamera.FarClipPlane;
        camera.Depth = originalCamera.Depth + 1;
        return camera;
    }

    public Canvas CloneCanvas(Canvas originalCanvas, Camera cloneCamera, float planeDistance, string name)
    {
        foreach (var c in FindObjectsOfType<Canvas>(includeInactive: true))
            if (c.GameObject.Name == name) return c;
        var go = new GameObject(name);
        go.Transform.SetParent(Transform, false);
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.PixelPerfect = originalCanvas.PixelPerfect;
        canvas.WorldCamera = cloneCamera;
        canvas.PlaneDistance = planeDistance;
        canvas.TargetDisplay = cloneCamera.TargetDisplay;
        canvas.SortingOrder = originalCanvas.SortingOrder;
        canvas.ScaleMode = originalCanvas.ScaleMode;
        canvas.ReferenceResolution = originalCanvas.ReferenceResolution;
        canvas.ScreenMatchMode = originalCanvas.ScreenMatchMode;
        canvas.MatchWidthOrHeight = originalCanvas.MatchWidthOrHeight;
        canvas.ReferencePixelsPerUnit = originalCanvas.ReferencePixelsPerUnit;
        return canvas;
    }

    /// <summary>
    /// Mirrors the direct children of <paramref name="original"/> under <paramref name="target"/>: clones whose
    /// original left (destroyed, or moved elsewhere) go, children without a clone get one with their whole tree,
    /// clones already in place are kept as they are, and all stand in their originals' order.
    /// </summary>
    public void CloneObjectRecursive(GameObject original, GameObject target) => MirrorChildren(original, target);

    /// <summary>The incremental step of <see cref="CloneObjectRecursive"/>, for any original and its clone.</summary>
    internal static void MirrorChildren(GameObject original, GameObject target)
    {
        var targetT = target.Transform;
        for (int i = targetT.ChildCount - 1; i >= 0; i--)
        {
            var child = targetT.GetChild(i).GameObject;
            var e = child.GetComponent<ClonedCanvasElement>();
            if (e is null || child.IsDestroyed) continue;
            var o = e.OriginalElement;
            if (o.Exists() && o!.Transform.Parent == original.Transform) continue;
            if (o.Exists()) o!.GetComponent<OriginalCanvasElement>()?.RemoveClone(e);
            // Out of the tree at once, so a second setup in the same frame counts it gone.
            child.Transform.SetParent(null, false);
            Destroy(child);
        }
        var originalT = original.Transform;
        for (int i = 0; i < originalT.ChildCount; i++)
        {
            var c = originalT.GetChild(i).GameObject;
            var clone = CloneUnder(targetT, c) ?? CloneTree(c, targetT);
            // The mirror draws in its originals' order.
            if (clone.GetSiblingIndex() != i) clone.SetSiblingIndex(i);
        }
    }

    private static Transform? CloneUnder(Transform target, GameObject original)
    {
        for (int i = 0; i < target.ChildCount; i++)
        {
            var e = target.GetChild(i).GameObject.GetComponent<ClonedCanvasElement>();
            if (e is not null && e.OriginalElement == original) return e.Transform;
        }
        return null;
    }

    private static Transform CloneTree(GameObject original, Transform parent)
    {
        var go = new GameObject(original.Name);
        go.Transform.SetParent(parent, false);
        go.SetActive(original.ActiveSelf);
        go.RectTransform();
        var clone = go.AddComponent<ClonedCanvasElement>();
        clone.OriginalElement = original;
        var registry = original.GetComponent<OriginalCanvasElement>() ?? original.AddComponent<OriginalCanvasElement>();
        registry.AddClone(clone);
        clone.ReadComponents();
        // The first copy now, so the mirror is right on the frame it appears.
        clone.CopyComponents();
        var children = original.Transform;
        for (int i = 0; i < children.ChildCount; i++) CloneTree(children.GetChild(i).GameObject, go.Transform);
        return go.Transform;
    }

    public List<Transform> GetTopLevelChildren(Transform parent)
    {
        var list = new List<Transform>(parent.ChildCount);
        for (int i = 0; i < parent.ChildCount; i++) list.Add(parent.GetChild(i));
        return list;
    }
}
