namespace Siphon.Engine.UI;

/// <summary>
/// A piece of UI that answers "back" (Esc, a pad's east button): it closes, declines or steps back and returns
/// true, or returns false to let the UI below answer. A modal view returns true even when it has nothing to do
/// yet, so that nothing under it answers in its place.
/// </summary>
public interface IBackHandler
{
    bool OnBack();
}
