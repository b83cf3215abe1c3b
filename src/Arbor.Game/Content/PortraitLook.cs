using System.Numerics;

namespace Arbor.Content;

/// <summary>The colours of one painted portrait, and whether its hat is the wide straw one or a cap.</summary>
internal sealed record PortraitLook(Vector3 Background, Vector3 Hair, Vector3 Skin, Vector3 Hat, Vector3 Band, Vector3 Clothes, bool WideHat);
