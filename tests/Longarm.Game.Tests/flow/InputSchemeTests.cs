/*
 * Checks how the input settings choose their active scheme from the selected mode. The mode acts
 * as a position in the scheme list and is limited to the last entry, so Mode05 with two schemes
 * reads the second one.
 */
namespace Longarm.Game.Tests.flow;

public class InputSchemeTests
{
    [Theory]
    [InlineData(SchemeList.Mode01, InputType.Drag, 10f)]
    [InlineData(SchemeList.Mode02, InputType.ConstantSpeed, 20f)]
    [InlineData(SchemeList.Mode05, InputType.ConstantSpeed, 20f)] // past the end: the last scheme
    public void Scheme_values_come_from_the_mode_clamped_into_the_list(SchemeList mode, InputType type, float speed)
    {
        var input = new InputVariablesEditor
        {
            Mode = mode,
            Schemes =
            [
                new Scheme { Type = InputType.Drag, MoveSpeed = 10, DragMaxDelta = new(1, 2) },
                new Scheme { Type = InputType.ConstantSpeed, MoveSpeed = 20, DragMaxDelta = new(3, 4) },
            ],
        };

        Assert.Equal(type, input.Type);
        Assert.Equal(speed, input.MoveSpeed);
        // The drag limits must come from the same scheme as the type and speed.
        Assert.Equal(input.CurrentScheme.DragMaxDelta, input.InputDelta);
    }

    [Fact]
    public void An_empty_scheme_list_reads_as_defaults()
    {
        // No scheme exists to clamp to, so reading the type must give a default instead of failing
        // on an index.
        Assert.Equal(InputType.Drag, new InputVariablesEditor { Mode = SchemeList.Mode03 }.Type);
    }
}
