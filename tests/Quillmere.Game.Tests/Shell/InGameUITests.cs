/*
 * Builds an InGameUI with its labels, images and regions on a headless host and checks what its
 * setters show. A bar's setter turns that bar on, and the simple and losing ones also hide the
 * other radial bars. Results can be read straight after a call, except for the losing bar's fill,
 * which moves over the following frames, so tests of that movement have to run the host. xUnit
 * makes a new instance per test, so each one starts from a newly wired HUD.
 */
using Quillmere.Engine.Animation;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Presentation;
using Quillmere.Engine.Scenes;

namespace Quillmere.Game.Tests.Shell;

public sealed class InGameUITests : IDisposable
{
    /// <summary>
    /// Five different greys, so that comparing a colour tells exactly which field it was taken
    /// from.
    /// </summary>
    private static readonly Color SimpleStart = new(0.1f, 0.1f, 0.1f);
    private static readonly Color SimpleDone = new(0.2f, 0.2f, 0.2f);
    private static readonly Color LosingStart = new(0.3f, 0.3f, 0.3f);
    private static readonly Color LosingDone = new(0.4f, 0.4f, 0.4f);
    private static readonly Color LosingLost = new(0.5f, 0.5f, 0.5f);

    private readonly HeadlessHost _host = new();
    private InGameUI _ui = null!;

    public InGameUITests()
    {
        _host.LoadScene("hud", s =>
        {
            var hud = s.CreateObject("hud");
            // The sprite carries the child's name, which lets the smiley tests compare a plain
            // name such as "happy" or "sad".
            UiImage Image(string name) => hud.CreateChild(name).AddComponent<UiImage>(i => i.sprite = new Sprite(name));
            GameObject Region(string name) => hud.CreateChild(name);

            _ui = hud.AddComponent<InGameUI>(ui =>
            {
                ui.CoinCounter = hud.CreateChild("coins").AddComponent<TextLabel>();
                ui.NumLevel = hud.CreateChild("level").AddComponent<TextLabel>();
                ui.RegionLineBar = Region("line");
                ui.Fill = Image("line-fill");
                // SetLinePBar replaces the knob's x; y starts at 33, which a later check expects
                // to find untouched.
                ui.ImageLineKnob = hud.CreateChild("line-knob").AddComponent<UiRect>(r => r.offset = new Vector2(17, 33));
                ui._regionStageBar = Region("stages");
                ui._stageComplete1 = Region("mark1");
                ui._stageComplete2 = Region("mark2");
                ui._stageComplete3 = Region("mark3");
                ui.RegionRadialBar = Region("arrow");
                ui.ImageRadialKnob = hud.CreateChild("dial-knob").AddComponent<UiRect>();
                ui._regionRadialBarSimple = Region("simple");
                ui._regionRadialBarSimple.AddComponent<Animator>();
                ui._fillBarSimple = Image("simple-fill");
                ui._smileySimple = Image("simple-smiley");
                ui._smileySimpleDefault = Image("default");
                ui._smileySimpleHappy = Image("happy");
                ui._colorSimpleStart = SimpleStart;
                ui._colorSimpleDone = SimpleDone;
                ui._regionRadialBarLosing = Region("losing");
                ui._fillBarLosing = Image("losing-fill");
                ui._smileyLosing = Image("losing-smiley");
                ui._smileyLosingLosing = Image("sad");
                ui._smileyLosingBead = Image("bad");
                ui._smileyLosingStart = Image("start");
                ui._smileyLosingGood = Image("good");
                ui._smileyLosingHappy = Image("very-happy");
                ui._colorLosingStart = LosingStart;
                ui._colorLosingDone = LosingDone;
                ui._colorLosingLost = LosingLost;
                ui._particleGood = hud.CreateChild("good-fx").AddComponent<ParticleEffect>();
                ui._particleBead = hud.CreateChild("bad-fx").AddComponent<ParticleEffect>();
            });
        });
    }

    public void Dispose() => _host.Dispose();

    private bool Shown(GameObject? go) => go!.ActiveSelf;

    [Fact]
    public void Counters_show_the_saved_coin_count_and_level_or_zero()
    {
        // Neither key is saved yet, and a missing count reads as 0.
        _ui.Set();
        Assert.Equal("0", _ui.CoinCounter!.Text);
        Assert.Equal("0", _ui.NumLevel!.Text);

        _host.Platform.Preferences.SetInt("CoinCount", 1250);
        _host.Platform.Preferences.SetInt("NumLevel", 12);
        _ui.Set();
        Assert.Equal("1250", _ui.CoinCounter.Text);
        Assert.Equal("12", _ui.NumLevel.Text);
    }

    [Theory]
    [InlineData(10f, 0f, 1f, 250f)]
    [InlineData(10f, 10f, 0f, -250f)]
    [InlineData(10f, 5f, 0.5f, 0f)]
    [InlineData(10f, 15f, 0f, -250f)]
    [InlineData(10f, -5f, 1f, 250f)]
    public void The_line_bar_empties_as_the_count_grows_and_its_knob_rides_the_edge(float all, float cur, float fill, float knobX)
    {
        // Hidden first, so that finding it shown proves the setter did it.
        _ui.RegionLineBar!.SetActive(false);

        _ui.SetLinePBar(all, cur);

        Assert.True(Shown(_ui.RegionLineBar));
        // Fill is 1 - cur / all, held within 0 to 1, and the knob's x is (fill - 0.5) * 500. For 5
        // of 10 that is 0.5 and 0; for 15 of 10 the fill stops at 0 and the knob at -250.
        Assert.Equal(fill, _ui.Fill!.FillAmount, 5);
        Assert.Equal(knobX, _ui.ImageLineKnob!.LocalPosition.X, 3);
        Assert.Equal(33f, _ui.ImageLineKnob.LocalPosition.Y);
    }

    [Theory]
    [InlineData(1, false, "000")]
    [InlineData(1, true, "100")]
    [InlineData(2, false, "100")]
    [InlineData(2, true, "110")]
    [InlineData(3, false, "110")]
    [InlineData(3, true, "111")]
    [InlineData(0, true, "000")]
    [InlineData(4, true, "000")]
    public void The_stage_bar_marks_the_stages_done(int stage, bool isDone, string marks)
    {
        _ui._regionStageBar!.SetActive(false);

        // A stage marks the ones before it, and itself only when done: stage 2 gives 100, or 110
        // once done. Numbers outside 1 to 3 clear the marks, so 4 gives 000 and not 111.
        _ui.SetStageBar(stage, isDone);

        Assert.True(Shown(_ui._regionStageBar));
        var shown = string.Concat(new[] { _ui._stageComplete1, _ui._stageComplete2, _ui._stageComplete3 }.Select(m => Shown(m) ? '1' : '0'));
        Assert.Equal(marks, shown);
    }

    [Theory]
    [InlineData(4f, 1f, 430f)]
    [InlineData(4f, 0f, 500f)]
    [InlineData(4f, 4f, 220f)]
    [InlineData(4f, 9f, 220f)]
    [InlineData(4f, -2f, 500f)]
    public void The_dial_knob_turns_from_500_to_220_degrees(float all, float cur, float angle)
    {
        // The angle is 500 - 280 * cur / all, with the share held within 0 to 1: 1 of 4 gives 500
        // - 70 = 430, and both 4 and 9 of 4 give 220.
        _ui.SetRadialBarArrow(all, cur);
        Assert.True(Shown(_ui.RegionRadialBar));
        Assert.Equal(angle, _ui.ImageRadialKnob!.LocalRotation, 3);
    }

    [Theory]
    [InlineData("simple", "arrow,losing")]
    [InlineData("losing", "arrow,simple")]
    [InlineData("all", "arrow,simple,losing")]
    [InlineData("SIMPLE", "")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void Hiding_radial_bars_hides_the_others_or_all(string? type, string hidden)
    {
        // The argument names the bar to keep, and "all" hides the three. The match is
        // case-sensitive; null, empty or unknown text hides nothing.
        _ui.FalseRadialBars(type);
        var names = new[] { ("arrow", _ui.RegionRadialBar), ("simple", _ui._regionRadialBarSimple), ("losing", _ui._regionRadialBarLosing) };
        Assert.Equal(hidden, string.Join(",", names.Where(n => !Shown(n.Item2)).Select(n => n.Item1)));
    }

    [Theory]
    [InlineData(100f, 99.5f, "happy", true)]
    [InlineData(100f, 99f, "default", false)]
    [InlineData(100f, 30f, "default", false)]
    public void The_simple_bar_turns_happy_only_past_99_percent(float all, float cur, string smiley, bool done)
    {
        _ui._regionRadialBarSimple!.SetActive(false);

        // Exactly 99 of 100 still counts as unfinished; 99.5 is past the limit and changes both
        // smiley and colour.
        _ui.SetRadialBarSimple(all, cur);

        Assert.True(Shown(_ui._regionRadialBarSimple));
        Assert.True(_ui._regionRadialBarSimple.GetComponent<Animator>()!.IsTriggerSet("anim"));
        Assert.False(Shown(_ui.RegionRadialBar));
        Assert.False(Shown(_ui._regionRadialBarLosing));
        Assert.Equal(cur / all, _ui._fillBarSimple!.FillAmount, 5);
        Assert.Equal(smiley, _ui._smileySimple!.Sprite!.Name);
        Assert.Equal(done ? SimpleDone : SimpleStart, _ui._fillBarSimple.Color);
    }

    /// <summary>
    /// Exactly 0 and exactly 1 have their own smileys; 0.2 still belongs to the low band and 0.8 to
    /// the middle one. Colours are coarser, three for five smileys, so 0 shares its colour with
    /// 0.2, and 0.9 with 1.
    /// </summary>
    public static TheoryData<float, string, Color> LosingCases => new()
    {
        { 0f, "sad", LosingLost },
        { 0.1f, "bad", LosingLost },
        { 0.2f, "bad", LosingLost },
        { 0.5f, "start", LosingStart },
        { 0.8f, "start", LosingStart },
        { 0.9f, "good", LosingDone },
        { 1f, "very-happy", LosingDone },
    };

    [Theory]
    [MemberData(nameof(LosingCases))]
    public void The_losing_bar_picks_its_smiley_and_colour_by_the_fill(float fill, string smiley, Color color)
    {
        // Smiley and colour follow the requested fill at once; they do not wait for the bar to get
        // there.
        _ui.SetRadialBarLosing(fill);

        Assert.True(Shown(_ui._regionRadialBarLosing));
        Assert.False(Shown(_ui.RegionRadialBar));
        Assert.False(Shown(_ui._regionRadialBarSimple));
        Assert.Equal(smiley, _ui._smileyLosing!.Sprite!.Name);
        Assert.Equal(color, _ui._fillBarLosing!.Color);
    }

    [Theory]
    [InlineData(0.5f, 0.8f, true)]
    [InlineData(0.8f, 0.5f, false)]
    public void The_losing_bar_moves_to_its_new_fill_in_eleven_steps_with_a_matching_effect(float from, float to, bool rising)
    {
        // Has to be set before the call, as the movement starts from the fill found at that time.
        _ui._fillBarLosing!.FillAmount = from;

        _ui.SetRadialBarLosing(to);
        var seen = new List<float>();
        for (var i = 0; i < 14; i++)
        {
            _host.Frame();
            seen.Add(_ui._fillBarLosing.FillAmount);
        }

        // Eleven values, i = 0 to 10, the first equal to the start: 0.5 to 0.8 goes 0.5, 0.53,
        // 0.56 and so on. Fourteen frames leave spare ones in which the fill rests, and Distinct
        // drops those repeats.
        var expected = Enumerable.Range(0, 11).Select(i => from + (to - from) * i * 0.1f).ToList();
        var steps = seen.Distinct().ToList();
        Assert.Equal(expected.Count, steps.Count);
        for (var i = 0; i < expected.Count; i++)
            Assert.Equal(expected[i], steps[i], 4);
        Assert.Equal(to, seen[^1], 5);
        Assert.Equal(rising ? 1 : 0, _ui._particleGood!.PlayCount);
        Assert.Equal(rising ? 0 : 1, _ui._particleBead!.PlayCount);
    }

    [Fact]
    public void The_losing_bar_plays_no_effect_when_the_fill_stays()
    {
        _ui._fillBarLosing!.FillAmount = 0.4f;
        _ui.SetRadialBarLosing(0.4f);
        _host.RunFrames(14);
        // Play counts cannot be negative, so a sum of 0 means that neither effect ran.
        Assert.Equal(0, _ui._particleGood!.PlayCount + _ui._particleBead!.PlayCount);
        Assert.Equal(0.4f, _ui._fillBarLosing.FillAmount, 5);
    }
}
