/*
 * Hides both hints on the first frame; ShowTutor then shows hint 1 or 2 if its saved flag is still
 * 0, and starts a routine that hides both after the wait. Deleting the preferences, as
 * Restart.ClearPrefs does, makes both hints available again.
 */
using System.Collections;
using Quillmere.Engine.Timing;

/// <summary>Two one-time hints: each shows at most once per installation, for five seconds.</summary>
public sealed class Tutorial : Component
{
    public const string Tutor1Key = "_tutor1";
    public const string Tutor2Key = "_tutor2";
    public const float ShowSeconds = 5f;

    [Authored] internal GameObject? _tutor1;
    [Authored] internal GameObject? _tutor2;

    private readonly WaitSeconds _wait = new(ShowSeconds);

    protected override void OnFirstFrame() => FalseTutor();

    public void ShowTutor(int x)
    {
        FalseTutor();
        var prefs = Scene.Platform.Preferences;
        if (x == 2 && prefs.GetInt(Tutor2Key) == 0)
        {
            _tutor2?.SetActive(true);
            // Set as the hint appears, not when it ends, so a hint cut short does not return.
            prefs.SetInt(Tutor2Key, 1);
        }
        if (x == 1 && prefs.GetInt(Tutor1Key) == 0)
        {
            _tutor1?.SetActive(true);
            prefs.SetInt(Tutor1Key, 1);
        }
        StartRoutine(Wait());
    }

    public void FalseTutor()
    {
        _tutor1?.SetActive(false);
        _tutor2?.SetActive(false);
    }

    private IEnumerator Wait()
    {
        yield return _wait;
        FalseTutor();
    }
}
