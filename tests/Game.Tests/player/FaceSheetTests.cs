using Somersault.Game;

namespace Somersault.Game.Tests.Player;

/// <summary>The painted face sheet the character's head wears.</summary>
public class FaceSheetTests
{
    [Fact]
    public void The_face_sheet_paints_the_features_and_leaves_the_rest_of_the_card_clear()
    {
        var skin = new Color(0.9f, 0.7f, 0.6f);
        var pic = FaceSheet.Register("face-sheet-test-" + Guid.NewGuid().ToString("N"), skin);
        Assert.Equal(0f, pic.GetPixel(2, 2).a);                       // a corner of a cell: clear, so it never stands off the head
        // The default face's left eye, bottom-left cell (pixel rows run from the top).
        var eye = pic.GetPixel(22, 3 * FaceSheet.Cell + 26);
        Assert.Equal(1f, eye.a);
        Assert.True(eye.r < 0.3f, "the eye is dark ink");
    }
}
