using System.CommandLine;

return new RootCommand("Kwel: plays, packs and serves games.").Parse(args).Invoke();
