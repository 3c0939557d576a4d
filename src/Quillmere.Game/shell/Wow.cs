using Quillmere.Engine.Services;

/// <summary>A praise pop-up that shows for <see cref="TimeWaitWow"/> seconds; a new one cuts the last short.</summary>
public sealed class Wow : Component
{
    public GameObject? CurWow;
    public float TimeWaitWow;
    public List<GameObject> ListSmallWow = new();
    public List<GameObject> ListBigWow = new();
    public GameObject? ObjWow;

    // The shown pop-up's remaining game seconds; they count from the frame after it appeared.
    // A countdown in the frame hook rather than a routine, so praise costs its frame nothing.
    private float _hideIn;
    private long _shownFrame;
    private bool _showing;

    /// <summary>A wait's end reached within this much counts as reached, as with the scene's routines.</summary>
    private const float Tolerance = 1e-5f;

    /// <summary>"big" or "small": a random pop-up of that size; "obj": the object pop-up.</summary>
    public void ShoveWow(string? type)
    {
        if (CurWow is not null)
        {
            _showing = false;
            CurWow.SetActive(false);
        }

        switch (type)
        {
            case "big":
                CurWow = PickFrom(ListBigWow, type) ?? CurWow;
                break;
            case "small":
                CurWow = PickFrom(ListSmallWow, type) ?? CurWow;
                break;
            case "obj":
                CurWow = ObjWow;
                break;
        }
        if (!GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Wow on '{Name}' cannot show a pop-up while it is inactive.");
            return;
        }
        CurWow?.SetActive(true);
        _hideIn = TimeWaitWow;
        _shownFrame = Time.FrameCount;
        _showing = true;
    }

    protected override void OnFrame()
    {
        if (!_showing || Time.FrameCount == _shownFrame)
            return;
        _hideIn -= Time.DeltaTime;
        if (_hideIn > Tolerance)
            return;
        _showing = false;
        CurWow?.SetActive(false);
    }

    private GameObject? PickFrom(List<GameObject>? list, string type)
    {
        if (list is null || list.Count == 0)
        {
            Log.Warning($"Wow on '{Name}' has no \"{type}\" pop-ups to show.");
            return null;
        }
        return list[Scene.Platform.Random.Range(0, list.Count)];
    }
}
