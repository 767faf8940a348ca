namespace Longarm.Platform.Assets;

/// <summary>
/// Marks a document member whose value is a secret (an account key): an error about it says what the member
/// expects, never any of what was written there, quoted or not.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ContentSecretAttribute : Attribute;
