/*
 * Holds the start and end cell of one grid search.
 */
using Kwel.Client.Navigation;

namespace Kwel.Benchmarks;

public readonly record struct Query(AStarPoint Start, AStarPoint End);
