namespace Quillmere.Framing;

/// <summary>
/// The geometry of a camera that hangs a fixed height above and distance behind (toward the
/// front wall, −z) a focus point on the floor and looks straight at it: where a point near the
/// focus shows in the view, and how far the view reaches over the floor. View coordinates run
/// from −1 to 1, x to the right and y up, as the window's projection maps them.
/// </summary>
public readonly struct ViewFraming
{
    /// <summary>Past this the view looks (almost) at the horizon; floor distances beyond it are capped.</summary>
    public const float FarthestFloor = 1000f;

    private readonly float _height;
    private readonly float _back;
    private readonly float _tan;
    private readonly float _aspect;
    private readonly float _lengthSquared;
    private readonly float _length;

    public ViewFraming(float height, float back, float verticalFieldOfView, float aspect)
    {
        _height = MathF.Max(0.1f, height);
        _back = MathF.Max(0f, back);
        _tan = MathF.Tan(Math.Clamp(verticalFieldOfView, 5f, 150f) * MathF.PI / 360f);
        _aspect = Math.Clamp(aspect, 0.1f, 10f);
        _lengthSquared = _height * _height + _back * _back;
        _length = MathF.Sqrt(_lengthSquared);
    }

    /// <summary>Where the camera stands relative to its focus.</summary>
    public Vector3 CameraOffset => new(0f, _height, -_back);

    /// <summary>The camera's fixed turn: looking from its place at the focus, with world up.</summary>
    public Quaternion Rotation => Engine.Scenes.Angles.LookRotation(new Vector3(0f, -_height, _back));

    /// <summary>Where a point at this offset from the focus shows in the view; false when it is behind the camera.</summary>
    public bool TryProject(Vector3 offset, out Vector2 view)
    {
        var depth = Depth(offset.Y, offset.Z);
        if (depth <= 0.01f)
        {
            view = default;
            return false;
        }
        var up = (offset.Y * _back + _height * offset.Z) / _length;
        view = new Vector2(offset.X / (depth * _tan * _aspect), up / (depth * _tan));
        return true;
    }

    /// <summary>
    /// How far toward the back (z, from the focus) a point at <paramref name="pointHeight"/> lies
    /// when it shows at view height <paramref name="viewY"/>.
    /// </summary>
    public float ForwardAt(float viewY, float pointHeight = 0f)
    {
        var below = _height - viewY * _tan * _back;
        if (below <= 1e-3f)
            return FarthestFloor;
        var forward = (viewY * _tan * (_lengthSquared - pointHeight * _height) - pointHeight * _back) / below;
        return Math.Clamp(forward, -FarthestFloor, FarthestFloor);
    }

    /// <summary>Half the width the view takes in at a point this far toward the back of the focus and this high.</summary>
    public float HalfWidthAt(float forward, float pointHeight = 0f) => MathF.Max(0f, Depth(pointHeight, forward) * _tan * _aspect);

    /// <summary>Distance of a point from the camera along its line of sight.</summary>
    private float Depth(float pointHeight, float forward) => (_lengthSquared - pointHeight * _height + _back * forward) / _length;
}
