/*
 * Declares a memberless sealed class whose instances differ only by reference.
 */
namespace Rankfold.Engine;
public sealed class FontAsset { }
