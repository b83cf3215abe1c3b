using Arbor.Engine;

namespace Arbor.Content;

/// <summary>What a garden figure wears: shirt, apron, trousers and hat colours, a beard if any, the hat's width.</summary>
public readonly record struct FigureOutfit(Color Shirt, Color Apron, Color Trousers, Color Hat, Color? Beard = null, float HatWidth = 0.7f);
