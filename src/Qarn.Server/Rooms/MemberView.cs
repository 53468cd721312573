namespace Qarn.Server;

/// A room member as the others see it.
[GenerateSerializer, Immutable, Alias("Qarn.Server.MemberView")]
public sealed record MemberView([property: Id(0)] int Actor, [property: Id(1)] string NickName);
