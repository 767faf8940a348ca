/*
 * Selects how TextLayout turns each token into atoms.
 */
namespace Longarm.Platform.UI;

/// <summary>
/// Text is zero, so a default token has it.
/// </summary>
public enum RichTextTokenKind { Text, Sprite, LineBreak }
