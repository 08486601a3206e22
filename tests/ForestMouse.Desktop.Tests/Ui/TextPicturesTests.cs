using ForestMouse.Desktop.Ui;

namespace ForestMouse.Desktop.Tests.Ui;

public class TextPicturesTests
{
    [Theory]
    [InlineData(44f, 44f)]
    [InlineData(43.9f, 44f)]
    [InlineData(35.2f, 35.2f)]
    [InlineData(35f, 35.2f)]
    [InlineData(12f, 14.42f)]
    [InlineData(4f, 4.72f)]
    public void A_scaled_line_is_drawn_from_the_next_cached_size_up(float size, float reference)
        => Assert.Equal(reference, TextPictures.ReferenceSize(size), 2);

    [Fact]
    public void A_label_walked_up_to_makes_a_dozen_pictures_at_most_none_shrunk_by_more_than_a_quarter()
    {
        var sizes = new HashSet<float>();
        for (var size = 4f; size <= TextPictures.LargestScaledSize; size += 0.01f)
        {
            var reference = TextPictures.ReferenceSize(size);
            Assert.InRange(reference / size, 1f, 1.25f + 1e-4f);
            sizes.Add(reference);
        }
        Assert.InRange(sizes.Count, 1, 12);
    }

    [Theory]
    [InlineData(1, 0, false)] // the first frame draws every line pass by pass: it makes no picture
    [InlineData(2, 0, true)]
    [InlineData(2, 1, false)] // one a frame: the next line waits for the next frame
    [InlineData(300, 0, true)]
    public void New_pictures_wait_out_the_first_frame_then_come_one_a_frame(int frame, int madeThisFrame, bool makes)
        => Assert.Equal(makes, TextPictures.MakesNow(frame, madeThisFrame));
}
