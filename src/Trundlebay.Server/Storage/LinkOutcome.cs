namespace Trundlebay.Server.Storage;

/// <summary>What a link attempt came to; <see cref="Grant"/> is set when the device now signs in as the code's player.</summary>
public sealed record LinkOutcome(LinkResult Result, SessionGrant? Grant);
