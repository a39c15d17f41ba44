/// <summary>The hint text of tutorial 4, pulsed once the word is found.</summary>
public class pistaTutorial4 : tutorialPista
{
}
