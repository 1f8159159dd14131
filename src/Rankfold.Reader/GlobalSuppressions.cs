// The names the game's design fixes keep their spelling (lower camel case, a leading underscore, the `instance`
// fields); each is listed here by itself so that every other name follows the naming rule. Generated from the
// build's naming findings; NamingExceptionTests checks that every entry names a real member that breaks the rule.

using System.Diagnostics.CodeAnalysis;

[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Brakvo.MStringBuilderCache._sb", Justification = "Named by the game's design")]
