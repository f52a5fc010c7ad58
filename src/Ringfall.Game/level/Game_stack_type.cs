namespace Ringfall.Game;

/// <summary>Kinds of ring platform, by their number of parts.</summary>
public enum Game_stack_type
{
    Ball_STACK_6_PARTS = 0,
    Ball_STACK_8_PARTS = 1,
    Ball_STACK_10_PARTS = 2,
    Ball_STACK_12_PARTS = 3,
    Ball_STACK_16_PARTS = 4,
}
