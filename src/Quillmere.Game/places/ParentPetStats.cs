using Quillmere.Engine.Presentation;
using Quillmere.Engine.Services;

namespace Quillmere.Character;

/// <summary>
/// The parent animal's saturation: whole feed portions up to a maximum, mirrored on its bar as
/// portions ÷ maximum.
/// </summary>
public sealed class ParentPetStats
{
    private readonly int _saturationPortionNumberMax;
    private int _saturationPortionNumber;
    private readonly UiImage? _saturationBar;

    public ParentPetStats(int saturationPortionNumMax, UiImage? saturationBar)
    {
        if (saturationPortionNumMax < 1)
        {
            // Every ratio divides by the maximum; a pen configured with no portions would never be
            // full nor hungry and would stall, so it is treated as one portion.
            Log.Warning($"ParentPetStats: saturation portion number {saturationPortionNumMax} is less than one; using 1.");
            saturationPortionNumMax = 1;
        }
        _saturationPortionNumberMax = saturationPortionNumMax;
        _saturationBar = saturationBar;
        RefreshBar();
    }

    public int SaturationPortionNumber => _saturationPortionNumber;

    public float SaturationPercentage => (float)_saturationPortionNumber / _saturationPortionNumberMax;
    public bool Full => SaturationPercentage >= 1f;
    public bool Empty => SaturationPercentage <= 0f;

    public void Feed(int portionsAmount) => ApplyChangeToSaturation(portionsAmount);

    /// <summary>Adds (or, when negative, removes) portions, kept within [0, maximum].</summary>
    public void ApplyChangeToSaturation(int value)
    {
        var sum = (long)_saturationPortionNumber + value;
        _saturationPortionNumber = (int)Math.Clamp(sum, 0L, _saturationPortionNumberMax);
        RefreshBar();
    }

    public void FullySaturate()
    {
        _saturationPortionNumber = _saturationPortionNumberMax;
        RefreshBar();
    }

    private void RefreshBar()
    {
        if (_saturationBar is not null)
            _saturationBar.FillAmount = SaturationPercentage;
    }
}
