Console.WriteLine("Arbor: the game's window arrives with the engine backend.");
return 0;
