/*
 * Picks the colours, arm pose and headgear that FigureMesh.Build gives a figure.
 */
namespace Longarm.App.Sandboxes;

internal enum FigureKind
{
    Player,
    Bot,
    Boss,
    Hostage,
}
