namespace Reckon.Tests.EndToEnd;

// The end-to-end tests need programs from outside (a virtual X server, xdotool, ImageMagick, a sound
// server). In this namespace [Fact] and [Theory] are these, so a test whose tool is missing reports
// itself skipped with the reason (Skip.If) instead of failing.

public sealed class FactAttribute : SkippableFactAttribute { }

public sealed class TheoryAttribute : SkippableTheoryAttribute { }
