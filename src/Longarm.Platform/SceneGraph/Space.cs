/*
 * Selects whether Transform turns and moves along own or world axes.
 */
namespace Longarm.Platform.SceneGraph;

public enum Space { Self, World }
