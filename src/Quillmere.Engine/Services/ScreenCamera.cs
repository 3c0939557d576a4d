namespace Quillmere.Engine.Services;

/// <summary>
/// How the window looks at the scene, so a screen point can become a ray into it. The window
/// fills it each frame, either with its view and projection matrices (System.Numerics
/// convention: clip = world × view × projection) or with a ray function of its own.
/// </summary>
public sealed class ScreenCamera
{
    private Matrix4x4 _inverseViewProjection;
    private bool _hasMatrices;
    private Func<Vector2, (Vector3 Origin, Vector3 Direction)>? _rayFunction;

    public const float DefaultAspect = 16f / 9f;
    public const float DefaultFieldOfView = 45f;

    public Vector2 ScreenSize { get; private set; }

    /// <summary>The view's width over its height: the window's, kept current by the window; 16:9 in a headless host unless it is told otherwise.</summary>
    public float Aspect { get; private set; } = DefaultAspect;

    /// <summary>The view's vertical field of view in degrees, as the window draws it.</summary>
    public float VerticalFieldOfView { get; private set; } = DefaultFieldOfView;

    /// <summary>Describes the view's shape, so game logic can frame the scene for it; values that make no view are ignored.</summary>
    public void SetView(float aspect, float verticalFieldOfView)
    {
        if (float.IsFinite(aspect) && aspect >= 0.1f && aspect <= 10f)
            Aspect = aspect;
        if (float.IsFinite(verticalFieldOfView) && verticalFieldOfView >= 5f && verticalFieldOfView <= 150f)
            VerticalFieldOfView = verticalFieldOfView;
    }

    public bool IsReady => _rayFunction is not null || _hasMatrices;

    public void SetMatrices(Matrix4x4 view, Matrix4x4 projection, Vector2 screenSize)
    {
        _hasMatrices = screenSize.X > 0f && screenSize.Y > 0f
            && Matrix4x4.Invert(view * projection, out _inverseViewProjection);
        ScreenSize = screenSize;
    }

    /// <summary>Lets the window compute rays itself; takes precedence over matrices.</summary>
    public void SetRayFunction(Func<Vector2, (Vector3 Origin, Vector3 Direction)>? rayFromScreen) => _rayFunction = rayFromScreen;

    /// <summary>The ray through a screen pixel; false while the window has not described its camera.</summary>
    public bool TryScreenPointToRay(Vector2 screen, out Vector3 origin, out Vector3 direction)
    {
        origin = default;
        direction = default;
        if (_rayFunction is not null)
        {
            (origin, direction) = _rayFunction(screen);
        }
        else if (_hasMatrices)
        {
            var ndc = new Vector2(2f * screen.X / ScreenSize.X - 1f, 1f - 2f * screen.Y / ScreenSize.Y);
            // Two depths inside the view volume under either depth convention (0..1 or -1..1)
            // lie on the same ray, which is all a pick needs.
            origin = Unproject(ndc, 0f);
            direction = Unproject(ndc, 0.5f) - origin;
        }
        else
        {
            return false;
        }
        if (!(direction.LengthSquared() > 1e-12f) || !float.IsFinite(origin.X + origin.Y + origin.Z))
            return false;
        direction = Vector3.Normalize(direction);
        return true;
    }

    private Vector3 Unproject(Vector2 ndc, float depth)
    {
        var p = Vector4.Transform(new Vector4(ndc, depth, 1f), _inverseViewProjection);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }
}
