using Color = Trundlebay.Platform.Core.Color;

namespace Trundlebay.Passengers.Figures;

/// <summary>How one figure looks: height, build and the colours of skin, hair and clothes.</summary>
public sealed record FigureLook(float height, float build, bool child, Color skin, Color hair, Color top, Color bottom, Color shoes, bool skirt, bool longHair, bool bag);
