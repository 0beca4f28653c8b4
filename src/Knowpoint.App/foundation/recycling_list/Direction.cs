namespace Cyclane;

/// <summary>The main axis along which a recycling list's items follow each other.</summary>
public enum Direction
{
    Vertical = 0,
    Horizontal = 1,
}
