using System.Numerics;

namespace Velmora.Config;

/// <summary>One selectable board size. Read-only table data; its place in <see cref="SizeConfig.SizeList"/> is its size index.</summary>
public sealed class Size
{
    /// <summary>The picture is resampled to 1024 x 600 times <see cref="ScaleCoefficient"/> before cutting.</summary>
    public const int BasePictureWidth = 1024;

    public const int BasePictureHeight = 600;

    /// <summary>Pieces across.</summary>
    public required int Width { get; init; }

    /// <summary>Pieces down.</summary>
    public required int Height { get; init; }

    /// <summary>Energy paid to start a level at this size.</summary>
    public required int Price { get; init; }

    public required float Scale { get; init; }

    public required Vector3 Position { get; init; }

    public required Vector3 CameraPosition { get; init; }

    public required float CameraSize { get; init; }

    public required float ScaleCoefficient { get; init; }

    public int PieceCount => Width * Height;

    /// <summary>Width of the display picture: the integer part of 1024 x <see cref="ScaleCoefficient"/>, computed the way the board does.</summary>
    public int PictureWidth => (int)(ScaleCoefficient * BasePictureWidth);

    public int PictureHeight => (int)(ScaleCoefficient * BasePictureHeight);

    /// <summary>Pixels the doubled picture needs across: 200 per cell and a 20-pixel rim on each side for the outer tabs.</summary>
    public int RequiredCutWidth => 200 * Width + 40;

    public int RequiredCutHeight => 200 * Height + 40;

    public override string ToString() => $"{Width} x {Height}";
}
