/*
 * Drives the virtual camera's transform with tweens from a stage's callbacks. The first-frame
 * handler stores the camera controller on the stage; the glide after each build and the stop on
 * completion read it there, and do nothing while it is missing.
 */
using System.Numerics;
using Siphon.Engine;
using Siphon.Engine.Tweening;

/// <summary>
/// The view glides between a stage's initial and final poses as its camera-adapting parts fill, and stops where it
/// is when the stage completes.
/// </summary>
public static class StageCameraGlide
{
    private const float Duration = 1f;

    public static void Attach(VisualStage stage)
    {
        stage.Started += FindCamera;
        stage.Built += Glide;
        stage.StageFinished += Stop;
    }

    private static void FindCamera(VisualStage stage)
    {
        stage.camController = Component.FindObjectOfType<CameraController>();
        if (stage.camController.Exists()) Glide(stage);
    }

    public static void Glide(VisualStage stage)
    {
        var initial = stage.InitialCameraPos;
        var controller = stage.camController;
        if (!initial.Exists()) return;
        if (!controller.Exists() || !controller.virtualCam.Exists()) return;
        // With no camera-adapting parts this is 0, the initial pose; 0.25 aims a quarter of the
        // way to the final one.
        float p = Math.Clamp(stage.CalculateCameraProgression(), 0f, 1f);
        // Without a final pose both ends are the initial one, so p has no effect.
        var final = stage.FinalCameraPos.Exists() ? stage.FinalCameraPos : initial;
        var cam = controller.virtualCam.Transform;
        cam.MoveTo(Vector3.Lerp(initial.Position, final.Position, p), Duration);
        cam.RotateTo(Vector3.Lerp(initial.EulerAngles, final.EulerAngles, p), Duration);
    }

    /// <summary>
    /// The passive flag is ignored, so a restored stage kills the tweens too.
    /// </summary>
    private static void Stop(VisualStage stage, bool passive)
    {
        var controller = stage.camController;
        if (controller.Exists() && controller.virtualCam.Exists()) controller.virtualCam.Transform.KillTweens();
    }
}
