namespace Zendry.Game.Tests;

public sealed class InputHandlerTests
{
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(0.51f, 1)]
    [InlineData(-0.5f, 0)]
    [InlineData(-0.51f, -1)]
    [InlineData(1f, 1)]
    [InlineData(1.5f, 2)]
    [InlineData(0f, 0)]
    public void Movement_rounds_half_to_even_into_the_horizontal_intent(float x, int expected)
    {
        using var world = new TestWorld();

        world.Move(x, x);

        Assert.Equal(expected, world.Input.NormInputX);
        Assert.Equal(expected, world.Input.NormInputY);
    }

    [Theory]
    [InlineData("move")]
    [InlineData("jump press")]
    [InlineData("jump release")]
    [InlineData("use press")]
    [InlineData("use release")]
    public void Input_is_ignored_while_the_player_controller_is_disabled(string action)
    {
        using var world = new TestWorld();
        world.PressUse();
        world.Step();
        world.Game.PlayerControllerEnable = false;

        switch (action)
        {
            case "move":
                world.Move(1f);
                break;
            case "jump press":
                world.PressJump();
                break;
            case "jump release":
                world.ReleaseJump();
                break;
            case "use press":
                world.PressUse();
                break;
            default:
                world.ReleaseUse();
                break;
        }

        Assert.Equal(0, world.Input.NormInputX);
        Assert.False(world.Input.JumpInput);
        Assert.False(world.Input.JumpInputStop);
        Assert.True(world.Input.UseInput);
    }

    [Fact]
    public void Jump_press_clears_an_earlier_release_and_use_follows_press_and_release()
    {
        using var world = new TestWorld();
        world.ReleaseJump();
        Assert.True(world.Input.JumpInputStop);
        world.PressJump();
        Assert.False(world.Input.JumpInputStop);
        Assert.True(world.Input.JumpInput);
        world.Input.UseJumpInput();
        Assert.False(world.Input.JumpInput);

        world.PressUse();
        Assert.True(world.Input.UseInput);
        world.ReleaseUse();
        Assert.False(world.Input.UseInput);
    }
}
