using System.Collections;
using System.Globalization;
using Quillmere.Engine.Animation;
using Quillmere.Engine.Presentation;
using Quillmere.Engine.Timing;

/// <summary>
/// The HUD's counters and progress widgets: a line bar that empties as a count grows, a stage
/// bar with three marks, an arrow dial and two radial bars with a smiley that changes with the
/// fill. Nothing in the shop calls these on its own; the scene's controls and events do.
/// </summary>
// Every field is a widget or colour set in the scene; only the fill wait is its own.
[Authored]
public sealed class InGameUI : Component
{
    public const string CoinCountKey = "CoinCount";
    public const string SimpleBarTrigger = "anim";

    /// <summary>Half the travel of the line bar's knob, in reference pixels.</summary>
    private const float KnobHalfTravel = 250f;
    private const float DialEmptyAngle = 500f;
    private const float DialFullAngle = 220f;

    // Counters.
    public TextLabel? CoinCounter;
    public TextLabel? NumLevel;

    // Line bar.
    public GameObject? RegionLineBar;
    public UiImage? Fill;
    public UiRect? ImageLineKnob;

    // Stage bar.
    internal GameObject? _regionStageBar;
    internal GameObject? _stageComplete1;
    internal GameObject? _stageComplete2;
    internal GameObject? _stageComplete3;

    // Arrow dial.
    public GameObject? RegionRadialBar;
    public UiRect? ImageRadialKnob;
    internal GameObject? _regionRadialBarArrow;

    // Simple radial bar.
    internal GameObject? _regionRadialBarSimple;
    internal UiImage? _fillBarSimple;
    internal UiImage? _smileySimple;
    internal UiImage? _smileySimpleDefault;
    internal UiImage? _smileySimpleHappy;
    internal Color _colorSimpleStart = Color.White;
    internal Color _colorSimpleDone = Color.White;

    // Losing radial bar.
    internal GameObject? _regionRadialBarLosing;
    internal UiImage? _fillBarLosing;
    internal UiImage? _smileyLosing;
    internal UiImage? _smileyLosingLosing;
    internal UiImage? _smileyLosingBead;
    internal UiImage? _smileyLosingStart;
    internal UiImage? _smileyLosingGood;
    internal UiImage? _smileyLosingHappy;
    internal Color _colorLosingStart = Color.White;
    internal Color _colorLosingDone = Color.White;
    internal Color _colorLosingLost = Color.White;
    internal ParticleEffect? _particleGood;
    internal ParticleEffect? _particleBead;

    // Laid out in the scene for widgets that have no behaviour yet.
    public float DefaultWh;
    public float CurWh;
    internal UiRect? _rectStage1;
    internal UiRect? _rectStage2;
    internal UiImage? _fillBarArrow;
    internal GameObject? _heightArrowe2;
    internal GameObject? _distanArrowtage2;

    [NonCopied] private readonly WaitSeconds _fillStepWait = new(0.001f);

    /// <summary>Shows the saved coin count and level number.</summary>
    public void Set()
    {
        var prefs = Scene.Platform.Preferences;
        if (CoinCounter.IsAlive())
            CoinCounter!.Text = prefs.GetInt(CoinCountKey).ToString(CultureInfo.InvariantCulture);
        if (NumLevel.IsAlive())
            NumLevel!.Text = prefs.GetInt(LevelLoader.NumLevelKey).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A bar that is full at cur = 0 and empty at cur = all, with a knob riding its edge.</summary>
    public void SetLinePBar(float all, float cur)
    {
        RegionLineBar?.SetActive(true);
        var r = 1f - cur / all;
        if (Fill is not null)
            Fill.FillAmount = r;
        if (ImageLineKnob.IsAlive())
        {
            var position = ImageLineKnob!.LocalPosition;
            position.X = -KnobHalfTravel + 2f * KnobHalfTravel * Clamp01(r);
            ImageLineKnob.LocalPosition = position;
        }
    }

    /// <summary>Marks the stages before <paramref name="stage"/> done, and the stage itself when <paramref name="isDone"/>.</summary>
    public void SetStageBar(int stage, bool isDone)
    {
        _regionStageBar?.SetActive(true);
        _stageComplete1?.SetActive(false);
        _stageComplete2?.SetActive(false);
        _stageComplete3?.SetActive(false);
        switch (stage)
        {
            case 1:
                if (isDone) _stageComplete1?.SetActive(true);
                break;
            case 2:
                _stageComplete1?.SetActive(true);
                if (isDone) _stageComplete2?.SetActive(true);
                break;
            case 3:
                _stageComplete1?.SetActive(true);
                _stageComplete2?.SetActive(true);
                if (isDone) _stageComplete3?.SetActive(true);
                break;
        }
    }

    /// <summary>Turns the dial's knob from 500° (nothing done) to 220° (all done) about z.</summary>
    public void SetRadialBarArrow(float all, float cur)
    {
        RegionRadialBar?.SetActive(true);
        if (ImageRadialKnob.IsAlive())
            ImageRadialKnob!.LocalRotation = DialEmptyAngle + (DialFullAngle - DialEmptyAngle) * Clamp01(cur / all);
    }

    /// <summary>"simple", "losing" or "all": hides the other radial bars (or all of them).</summary>
    public void FalseRadialBars(string? type)
    {
        switch (type)
        {
            case "simple":
                RegionRadialBar?.SetActive(false);
                _regionRadialBarLosing?.SetActive(false);
                break;
            case "losing":
                RegionRadialBar?.SetActive(false);
                _regionRadialBarSimple?.SetActive(false);
                break;
            case "all":
                RegionRadialBar?.SetActive(false);
                _regionRadialBarSimple?.SetActive(false);
                _regionRadialBarLosing?.SetActive(false);
                break;
        }
    }

    public void SetRadialBarSimple(float all, float cur)
    {
        FalseRadialBars("simple");
        if (_fillBarSimple is not null)
            _fillBarSimple.Color = _colorSimpleStart;
        CopySprite(_smileySimpleDefault, _smileySimple);

        if (_regionRadialBarSimple is not null)
        {
            if (!_regionRadialBarSimple.ActiveSelf)
                _regionRadialBarSimple.SetActive(true);
            _regionRadialBarSimple.GetComponent<Animator>()?.SetTrigger(SimpleBarTrigger);
        }

        var share = cur / all;
        if (_fillBarSimple is not null)
            _fillBarSimple.FillAmount = share;
        if (share > 0.99f)
        {
            CopySprite(_smileySimpleHappy, _smileySimple);
            if (_fillBarSimple is not null)
                _fillBarSimple.Color = _colorSimpleDone;
        }
    }

    /// <summary>Animates the losing bar to <paramref name="fill"/> and picks the smiley and colour for it.</summary>
    public void SetRadialBarLosing(float fill)
    {
        FalseRadialBars("losing");
        if (_regionRadialBarLosing is not null && !_regionRadialBarLosing.ActiveSelf)
            _regionRadialBarLosing.SetActive(true);

        StartRoutine(SetFill(fill));

        var smiley = _smileyLosingLosing;
        var color = _colorLosingLost;
        if (fill > 0f)
            smiley = _smileyLosingBead;
        if (fill > 0.2f)
        {
            smiley = _smileyLosingStart;
            color = _colorLosingStart;
        }
        if (fill > 0.8f)
        {
            smiley = _smileyLosingGood;
            color = _colorLosingDone;
        }
        if (fill >= 1f)
            smiley = _smileyLosingHappy;

        CopySprite(smiley, _smileyLosing);
        if (_fillBarLosing is not null)
            _fillBarLosing.Color = color;
    }

    /// <summary>Eases the losing bar from where it stands to <paramref name="fill"/> in eleven steps.</summary>
    private IEnumerator SetFill(float fill)
    {
        yield return null;
        if (_fillBarLosing is null)
            yield break;
        var previous = _fillBarLosing.FillAmount;
        if (previous < fill)
            _particleGood?.Play();
        if (previous > fill)
            _particleBead?.Play();
        for (var i = 0; i <= 10; i++)
        {
            _fillBarLosing.FillAmount = previous + (fill - previous) * i * 0.1f;
            yield return _fillStepWait;
        }
    }

    private static void CopySprite(UiImage? from, UiImage? to)
    {
        if (from is not null && to is not null)
            to.Sprite = from.Sprite;
    }

    private static float Clamp01(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
}
