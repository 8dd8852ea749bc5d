using Siphon.Engine.UI;


/// <summary>One mirror of the main canvas: built when active, on a camera aimed at a display and tagged as given.</summary>
[Serializable]
public sealed class CanvasClone
{
    public bool active = true;
    public int CameraDisplayIndex;
    public string CameraTag = "Untagged";
    public Canvas? CloneCanvas;

    public void SetCanvas(Canvas canvas) => CloneCanvas = canvas;
}
