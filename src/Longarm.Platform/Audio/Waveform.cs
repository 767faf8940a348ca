/*
 * Lists five wave shapes, numbered from Sine at 0 upward.
 */
namespace Longarm.Platform.Audio;

public enum Waveform { Sine, Square, Triangle, Saw, Noise }
