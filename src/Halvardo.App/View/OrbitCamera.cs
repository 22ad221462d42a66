using System.Numerics;
using Halvardo.Platform.Input;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.App.View;

/// <summary>
/// Turns the camera around a target point: one finger (or the left button) orbits, a pinch (or the wheel)
/// zooms, two fingers moving together pan, and so does a right- or middle-button drag.
/// </summary>
public sealed class OrbitCamera : Component
{
    private const float DegreesPerPixel = 0.3f;
    private const float MaxPitch = 89f;
    private const float MinRadius = 1e-4f;

    /// <summary>Keeps the far plane, some hundreds of radii away, a finite float.</summary>
    private const float MaxRadius = 1e36f;

    private Vector3 target;
    private float distance = 5f;
    private float yaw = HomeYaw;
    private float pitch = HomePitch;
    private float radius = 1f;
    private Vector3 homeTarget;
    private float homeDistance = 5f;
    private Vector2 lastPointer;

    public Vector3 Target => target;

    public float Distance => distance;

    // A model's front faces +z, so the home view stands on the +z side looking back at it, turned a little to its right and raised.
    private const float HomeYaw = 160f;
    private const float HomePitch = 20f;

    /// <summary>Aims at the box's front from a little above and to the right, just far enough that all eight corners are in sight, and makes that the home view.</summary>
    public void Frame(Bounds bounds)
    {
        var camera = GetComponent<Camera>()!;
        bounds = new Bounds(Finite(bounds.Min), Finite(bounds.Max));
        var extents = bounds.Extents;
        // In double, as the squares of coordinates from about 1e19 on overflow a float.
        var length = Math.Sqrt((double)extents.X * extents.X + (double)extents.Y * extents.Y + (double)extents.Z * extents.Z);
        radius = (float)Math.Clamp(length, MinRadius, MaxRadius);
        homeTarget = bounds.Center;
        homeDistance = MathF.Min(FittingDistance(camera, bounds) * 1.08f, radius * 100f);
        camera.NearClip = radius * 0.01f;
        camera.FarClip = homeDistance + radius * 200f;
        Scene.RenderSettings.ShadowDistance = homeDistance + radius * 4f;
        Reset();
    }

    /// <summary>NaN as 0 and the infinities as the largest floats, so a box from any numbers frames somewhere.</summary>
    private static Vector3 Finite(Vector3 v) => new(Finite(v.X), Finite(v.Y), Finite(v.Z));

    private static float Finite(float f) => float.IsNaN(f) ? 0f : Math.Clamp(f, -float.MaxValue, float.MaxValue);

    /// <summary>Back to the home view of the last framing.</summary>
    public void Reset()
    {
        target = homeTarget;
        distance = homeDistance;
        yaw = HomeYaw;
        pitch = HomePitch;
        Apply();
    }

    /// <summary>
    /// The least distance from the box's centre, along the home view's direction, at which every corner
    /// lies within the field of view both ways.
    /// </summary>
    private static float FittingDistance(Camera camera, Bounds bounds)
    {
        var tanVertical = MathF.Tan(camera.FieldOfView * (MathF.PI / 360f));
        var tanHorizontal = tanVertical * camera.Aspect;
        var toCamera = Quaternion.Inverse(EulerAngles.ToQuaternion(new Vector3(HomePitch, HomeYaw, 0f)));
        var fit = 0f;
        for (var corner = 0; corner < 8; corner++)
        {
            var p = new Vector3(
                (corner & 1) == 0 ? bounds.Min.X : bounds.Max.X,
                (corner & 2) == 0 ? bounds.Min.Y : bounds.Max.Y,
                (corner & 4) == 0 ? bounds.Min.Z : bounds.Max.Z);
            var local = Vector3.Transform(p - bounds.Center, toCamera);
            fit = MathF.Max(fit, MathF.Max(MathF.Abs(local.X) / tanHorizontal, MathF.Abs(local.Y) / tanVertical) - local.Z);
        }
        return MathF.Max(fit, 1e-3f);
    }

    protected override void OnFirstFrame()
    {
        lastPointer = Input.PointerPosition;
        Apply();
    }

    protected override void OnLateUpdate()
    {
        var pointer = Input.PointerPosition;
        var pointerDelta = pointer - lastPointer;
        lastPointer = pointer;
        var density = Scene.Screen.PixelDensity;

        // A right drag also arrives as two mirrored fingers; the pan takes it, so the fingers are not read.
        if (Input.IsMouseButtonHeld(PointerButton.Right) || Input.IsMouseButtonHeld(PointerButton.Middle))
        {
            Pan(pointerDelta);
        }
        else if (Input.TouchCount == 1)
        {
            var touch = Input.GetTouch(0);
            if (touch.Phase == TouchPhase.Moved)
                Turn(touch.DeltaPosition.X * DegreesPerPixel / density, -touch.DeltaPosition.Y * DegreesPerPixel / density);
        }
        else if (Input.TouchCount >= 2)
        {
            PinchAndPan(Input.GetTouch(0), Input.GetTouch(1));
        }
        Apply();
    }

    /// <summary>Circles the target: positive yaw to the right, positive pitch upwards, which stops short of straight up or down.</summary>
    public void Turn(float yawDegrees, float pitchDegrees)
    {
        yaw += yawDegrees;
        pitch = Math.Clamp(pitch + pitchDegrees, -MaxPitch, MaxPitch);
        Apply();
    }

    private void PinchAndPan(Touch a, Touch b)
    {
        var before = Vector2.Distance(a.Position - a.DeltaPosition, b.Position - b.DeltaPosition);
        var after = Vector2.Distance(a.Position, b.Position);
        if (before > 1f && after > 1f)
            distance = Math.Clamp(distance * before / after, radius * 0.05f, radius * 100f);
        Pan((a.DeltaPosition + b.DeltaPosition) * 0.5f);
    }

    /// <summary>Moves the target with the pointer, so the point under it stays under it.</summary>
    private void Pan(Vector2 pixels)
    {
        if (pixels == Vector2.Zero) return;
        var camera = GetComponent<Camera>()!;
        var unitsPerPixel = 2f * distance * MathF.Tan(camera.FieldOfView * (MathF.PI / 360f)) / camera.PixelHeight;
        target -= (Node.Right * pixels.X + Node.Up * pixels.Y) * unitsPerPixel;
    }

    private void Apply()
    {
        Node.LocalEulerAngles = new Vector3(pitch, yaw, 0f);
        Node.LocalPosition = target - Node.Forward * distance;
    }
}
