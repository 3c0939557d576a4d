/*
 * Each ShoveWow call ends the pop-up on show, picks the next one into CurWow and starts a routine
 * that shows it, waits and hides it. CurWow is the link between the steps, as the routine reads it
 * again after the wait.
 */
using System.Collections;
using Quillmere.Engine.Services;
using Quillmere.Engine.Timing;

/// <summary>A praise pop-up that shows for <see cref="TimeWaitWow"/> seconds; a new one cuts the last short.</summary>
public sealed class Wow : Component
{
    public GameObject? CurWow;
    public float TimeWaitWow;
    public List<GameObject> ListSmallWow = new();
    public List<GameObject> ListBigWow = new();
    public GameObject? ObjWow;

    private Routine? _shove;
    private WaitSeconds? _wait;

    /// <summary>"big" or "small": a random pop-up of that size; "obj": the object pop-up.</summary>
    public void ShoveWow(string? type)
    {
        // The old routine is stopped first; left running, it would wake up and hide the new pop-up
        // early.
        if (CurWow is not null)
        {
            StopRoutine(_shove);
            CurWow.SetActive(false);
        }

        switch (type)
        {
            case "big":
                // With an empty list the previous pop-up is kept and shown again.
                CurWow = PickFrom(ListBigWow, type) ?? CurWow;
                break;
            case "small":
                CurWow = PickFrom(ListSmallWow, type) ?? CurWow;
                break;
            case "obj":
                CurWow = ObjWow;
                break;
        }
        _shove = StartRoutine(Shove());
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

    private IEnumerator Shove()
    {
        CurWow?.SetActive(true);
        _wait ??= new WaitSeconds(0f);
        // Set on each run, so a changed TimeWaitWow counts from the next pop-up on.
        _wait.Seconds = TimeWaitWow;
        yield return _wait;
        CurWow?.SetActive(false);
    }
}
