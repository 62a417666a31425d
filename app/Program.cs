// dotnet run --project app -- [--headless --frames N] [--scene N] [--data-dir DIR] ...   (--help lists them)
return Stillstrike.App.Cli.Cli.Run(args, Console.Out, Console.Error);
