using System.Numerics;

namespace Talvane.Engine;

/// <summary>A perspective camera looking along its transform's forward axis.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get; set; } = 60f;
    public float nearClipPlane { get; set; } = 0.3f;
    public float farClipPlane { get; set; } = 5000f;
    public Color backgroundColor { get; set; } = new(0.05f, 0.07f, 0.12f, 1f);

    /// <summary>The sky drawn behind everything, when set.</summary>
    public Material? skybox { get; set; }

    public static Camera? main { get; set; }

    public float aspect => Screen.height > 0 ? (float)Screen.width / Screen.height : 1f;

    protected override void Awake() => main ??= this;

    protected override void OnDestroy()
    {
        if (main == this)
        {
            main = null;
        }
    }

    /// <summary>The direction through a screen point, scaled so its forward component is 1.</summary>
    Vector3 Through(Vector2 screen)
    {
        float tan = MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);
        float nx = ((2f * screen.X / Math.Max(1, Screen.width)) - 1f) * tan * aspect;
        float ny = ((2f * screen.Y / Math.Max(1, Screen.height)) - 1f) * tan;
        return transform.forward + (transform.right * nx) + (transform.up * ny);
    }

    /// <summary>A ray from the camera through a screen point (pixels from the bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 screen) => new(transform.position, Vector3.Normalize(Through(screen)));

    /// <summary>The world point under a screen point at a depth along the view axis.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => transform.position + (Through(new Vector2(screen.X, screen.Y)) * screen.Z);

    /// <summary>The screen point (pixels, bottom-left) and view depth of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 d = world - transform.position;
        float z = Vector3.Dot(d, transform.forward);
        float tan = MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);
        float x = Vector3.Dot(d, transform.right) / (z * tan * aspect);
        float y = Vector3.Dot(d, transform.up) / (z * tan);
        return new Vector3((x + 1f) * 0.5f * Screen.width, (y + 1f) * 0.5f * Screen.height, z);
    }
}
