Console.WriteLine("Qorra: the game flow is being assembled.");
return 0;
