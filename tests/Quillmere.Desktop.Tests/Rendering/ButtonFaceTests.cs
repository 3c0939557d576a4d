using Quillmere.Desktop.Rendering;

namespace Quillmere.Desktop.Tests.Rendering;

/// <summary>
/// A button's label and the prompt badge share its face: the badge never covers the label,
/// neither leaves the button, and together they stay centred; a label too long is set smaller.
/// </summary>
public sealed class ButtonFaceTests
{
    [Theory]
    // button width, height, label width, badge width
    [InlineData(400f, 84f, 311f, 86f)] // "Open the shop" with "Enter": too long together, set smaller
    [InlineData(400f, 84f, 446f, 86f)] // a label longer than the button itself
    [InlineData(360f, 84f, 200f, 86f)] // "Next shop": both fit as they are
    [InlineData(300f, 76f, 150f, 36f)] // "Collect" with a gamepad's round "A"
    [InlineData(400f, 84f, 311f, 0f)] // no badge: the label alone
    [InlineData(400f, 84f, 446f, 0f)]
    [InlineData(800f, 168f, 622f, 172f)] // the same at twice the size
    [InlineData(120f, 40f, 300f, 60f)] // a cramped button: the label gets what is left
    public void The_label_and_the_badge_sit_side_by_side_inside_the_button_centred_together(float width, float height, float label, float badge)
    {
        var button = new ScreenRect(100f, 50f, width, height);

        var face = ButtonFace.Lay(button, label, badge);

        var labelRight = face.LabelX + label * face.LabelScale;
        var margin = height * ButtonFace.MarginShare;
        Assert.InRange(face.LabelScale, 0f, 1f);
        Assert.True(face.LabelX >= button.X + margin - 0.01f, $"the label starts at {face.LabelX}, inside the left margin");
        if (badge > 0f)
        {
            Assert.True(face.BadgeX >= labelRight + height * ButtonFace.GapShare - 0.01f, $"the badge at {face.BadgeX} covers the label ending at {labelRight}");
            Assert.True(face.BadgeX + badge <= button.Right - margin + 0.01f, $"the badge ends at {face.BadgeX + badge}, past the right margin");
            Assert.Equal(button.Center.X, (face.LabelX + face.BadgeX + badge) / 2f, 2);
        }
        else
        {
            Assert.True(labelRight <= button.Right - margin + 0.01f, $"the label ends at {labelRight}, past the right margin");
            Assert.Equal(button.Center.X, (face.LabelX + labelRight) / 2f, 2);
        }
    }

    [Fact]
    public void A_label_that_fits_keeps_its_size_and_one_that_does_not_is_set_just_small_enough()
    {
        var button = new ScreenRect(0f, 0f, 400f, 84f);
        var room = 400f - 2f * 84f * ButtonFace.MarginShare - 84f * ButtonFace.GapShare - 86f;

        Assert.Equal(1f, ButtonFace.Lay(button, room - 1f, 86f).LabelScale);
        Assert.Equal(room / 311f, ButtonFace.Lay(button, 311f, 86f).LabelScale, 4);
    }
}
