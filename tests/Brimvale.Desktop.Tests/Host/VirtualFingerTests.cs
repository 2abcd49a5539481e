/*
 * Covers the finger that keys or a stick slide across the screen in place of a touch. The tests
 * call Move, LiftAt and Follow in turn and read the position back through X, which scales it to a
 * given width. One of them also feeds that position to a Player, to see where the snake would
 * steer.
 */
using Brimvale.Game.Core;
using Brimvale.Host;

namespace Brimvale.Desktop.Tests.Host;

public class VirtualFingerTests
{
    [Theory]
    [InlineData(540)]
    [InlineData(1280)]
    public void A_held_key_slides_the_finger_steadily_and_the_snake_stays_clear_of_the_screen_edges(int width)
    {
        var finger = new VirtualFinger();
        var snake = new Player { screenWidth = width * 0.5f };
        Assert.False(finger.Touching);

        float start = finger.X(width);
        finger.Move(1f, 0.1f);
        Assert.True(finger.Touching);
        Assert.Equal(VirtualFinger.Speed * 0.1f * width, finger.X(width) - start, 2);

        foreach (float direction in new[] { 1f, -1f })
        {
            // Ten seconds of holding, enough to run into the end of the finger's range.
            for (int i = 0; i < 600; i++) finger.Move(direction, 1f / 60f);
            float z = snake.SteeringTarget(finger.X(width));
            // The strip is 6 wide; the head (radius 0.5) and its labels stay inside it and on screen.
            Assert.InRange(MathF.Abs(z), 2.1f, 2.25f);
            // A finger to the right steers towards negative z.
            Assert.Equal(direction > 0, z < 0);
        }

        // Let go, it stays; the stick's half deflection moves it half as fast.
        float left = finger.X(width);
        finger.Move(0f, 1f);
        Assert.Equal(left, finger.X(width));
        // The finger rests at its left end here, so a move to the right has room.
        finger.Move(0.5f, 0.1f);
        Assert.Equal(VirtualFinger.Speed * 0.05f * width, finger.X(width) - left, 2);
    }

    [Fact]
    public void The_mouse_lifts_the_finger_and_keys_go_on_from_the_pointer()
    {
        var finger = new VirtualFinger();
        finger.Move(1f, 0.1f);
        finger.LiftAt(200f, 540);
        Assert.False(finger.Touching);
        Assert.Equal(200f, finger.X(540), 2);
        // 2 pixels lie inside the margin, so the finger is held at the margin instead.
        finger.LiftAt(2f, 540);
        Assert.Equal(VirtualFinger.Margin * 540, finger.X(540), 2);
    }

    [Fact]
    public void A_new_scene_starts_with_the_finger_lifted_in_the_middle()
    {
        var finger = new VirtualFinger();
        object first = new(), next = new();
        finger.Follow(first);
        finger.Move(1f, 0.3f);
        // Following the same object again must not lift the finger; a different one does.
        finger.Follow(first);
        Assert.True(finger.Touching);

        finger.Follow(next);

        Assert.False(finger.Touching);
        Assert.Equal(270f, finger.X(540), 2);
    }
}
