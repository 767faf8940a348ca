/*
 * Lists the states of a progression; Start is 0, the default.
 */
namespace Longarm.Platform.Services;

public enum ProgressionStatus { Start, Complete, Fail }
