Console.WriteLine("bench: scenes not wired yet");
