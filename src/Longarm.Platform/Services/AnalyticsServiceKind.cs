/*
 * AnalyticsTransports indexes its sink array by these values, so order matters.
 */
namespace Longarm.Platform.Services;

public enum AnalyticsServiceKind { SocialAppEvents, GameAnalytics, Attribution, EventReporting }
