namespace Stamps.Engine.Rendering;

/// <summary>Anything with a colour that tweens and animations can drive (sprites, images, texts).</summary>
public interface IColorable
{
    Color Color { get; set; }
}

/// <summary>Anything with an opacity that tweens and animations can drive (sprites, images, texts, canvas groups).</summary>
public interface IFadeable
{
    float Alpha { get; set; }
}
