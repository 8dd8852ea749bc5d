// Joins the parent console before Console.Out and Console.Error are first used.
Siphon.ParentConsole.Attach();
return Siphon.SiphonProgram.Run(args, Console.Out, Console.Error);
