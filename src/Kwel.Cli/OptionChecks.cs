using System.CommandLine;

namespace Kwel.Cli;

/// <summary>Checks that the commands' options share.</summary>
internal static class OptionChecks
{
    /// <summary>Refuses a number outside the range.</summary>
    public static Option<T> Between<T>(this Option<T> option, double least, double most)
    {
        option.Validators.Add(result =>
        {
            if (result.Tokens.Any(token => double.TryParse(token.Value, out double value) && !(value >= least && value <= most)))
                result.AddError($"{option.Name} takes a number from {least} to {most}.");
        });
        return option;
    }
}
